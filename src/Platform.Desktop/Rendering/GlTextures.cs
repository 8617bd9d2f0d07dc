using System.Runtime.InteropServices;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// Texture parameters raylib has no call for (a depth map's compare mode). It uses the GL entry point raylib's own
/// loader resolved (glad keeps it in an exported pointer), else the system GL library's.
/// </summary>
public static unsafe class GlTextures
{
    const int Texture2D = 0x0DE1;
    const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    // raylib's loader fills its pointer anew for each window (the window library unloads GL when one closes), so it
    // is read at each call; the system library's entry point stays valid because our own handle keeps it loaded
    static readonly IntPtr s_gladSlot = FindGladSlot();
    static readonly Lazy<IntPtr> s_systemEntry = new(FindSystemEntry);

    static delegate* unmanaged[Cdecl]<int, int, int, void> TexParameteri
    {
        get
        {
            var entry = s_gladSlot != IntPtr.Zero ? *(IntPtr*)s_gladSlot : IntPtr.Zero;
            if (entry == IntPtr.Zero) entry = s_systemEntry.Value;
            return (delegate* unmanaged[Cdecl]<int, int, int, void>)entry;
        }
    }

    /// <summary>True when a window is open and the entry point is there.</summary>
    public static bool CanSetParameters => TexParameteri != null;

    /// <summary>Makes a depth texture sample as a shadow map: compared against the reference depth, four texels blended.</summary>
    public static void MakeShadowSampler(uint textureId)
    {
        var texParameteri = TexParameteri;
        if (texParameteri == null) return;
        Rlgl.EnableTexture(textureId);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    /// <summary>Makes a one-channel texture read as white with its channel as alpha (a coverage mask, such as glyphs).</summary>
    public static void ReadAsWhiteWithAlpha(uint textureId)
    {
        var texParameteri = TexParameteri;
        if (texParameteri == null) return;
        Rlgl.EnableTexture(textureId);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }

    static IntPtr FindGladSlot() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot) ? slot : IntPtr.Zero;

    // GL 1.1 entry points are exported by the system library everywhere
    static IntPtr FindSystemEntry()
    {
        foreach (var name in SystemGlNames())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var fn)) return fn;
        return IntPtr.Zero;
    }

    static string[] SystemGlNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
