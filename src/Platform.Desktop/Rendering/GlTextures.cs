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

    static readonly delegate* unmanaged[Cdecl]<int, int, int, void> s_texParameteri = Resolve();

    public static bool CanSetParameters => s_texParameteri != null;

    /// <summary>Makes a depth texture sample as a shadow map: compared against the reference depth, four texels blended.</summary>
    public static void MakeShadowSampler(uint textureId)
    {
        if (s_texParameteri == null) return;
        Rlgl.EnableTexture(textureId);
        s_texParameteri(Texture2D, TextureMinFilter, Linear);
        s_texParameteri(Texture2D, TextureMagFilter, Linear);
        s_texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    static delegate* unmanaged[Cdecl]<int, int, int, void> Resolve()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot))
        {
            var fn = *(IntPtr*)slot;
            if (fn != IntPtr.Zero) return (delegate* unmanaged[Cdecl]<int, int, int, void>)fn;
        }
        // GL 1.1 entry points are exported by the system library everywhere
        foreach (var name in SystemGlNames())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var fn))
                return (delegate* unmanaged[Cdecl]<int, int, int, void>)fn;
        return null;
    }

    static string[] SystemGlNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
