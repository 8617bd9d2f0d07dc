using System.Runtime.InteropServices;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// Texture parameters and storage raylib has no call for (a depth map's compare mode, a 16-bit depth map). It uses the
/// GL entry points raylib's own loader resolved (glad keeps them in exported pointers), else the system GL library's.
/// </summary>
public static unsafe class GlTextures
{
    const int Texture2D = 0x0DE1;
    const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;
    const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    const int Nearest = 0x2600, None = 0, TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;

    // raylib's loader fills its pointer anew for each window (the window library unloads GL when one closes), so it
    // is read at each call; the system library's entry point stays valid because our own handle keeps it loaded
    static readonly IntPtr s_gladSlot = FindGladSlot("glad_glTexParameteri");
    static readonly Lazy<IntPtr> s_systemEntry = new(() => FindSystemEntry("glTexParameteri"));
    static readonly IntPtr s_gladImageSlot = FindGladSlot("glad_glTexImage2D");
    static readonly Lazy<IntPtr> s_systemImageEntry = new(() => FindSystemEntry("glTexImage2D"));

    /// <summary>A GL entry point: raylib's loaded pointer when there is one, else the system library's.</summary>
    sealed class GlEntry(string name)
    {
        readonly IntPtr m_glad = FindGladSlot("glad_" + name);
        readonly Lazy<IntPtr> m_system = new(() => FindSystemEntry(name));
        public IntPtr Pointer => Entry(m_glad, m_system);
    }

    static readonly GlEntry s_genSamplers = new("glGenSamplers"), s_samplerParameteri = new("glSamplerParameteri"),
        s_bindSampler = new("glBindSampler"), s_deleteSamplers = new("glDeleteSamplers");

    static delegate* unmanaged[Cdecl]<int, uint*, void> GenSamplers => (delegate* unmanaged[Cdecl]<int, uint*, void>)s_genSamplers.Pointer;
    static delegate* unmanaged[Cdecl]<uint, int, int, void> SamplerParameteri => (delegate* unmanaged[Cdecl]<uint, int, int, void>)s_samplerParameteri.Pointer;
    static delegate* unmanaged[Cdecl]<uint, uint, void> BindSamplerEntry => (delegate* unmanaged[Cdecl]<uint, uint, void>)s_bindSampler.Pointer;
    static delegate* unmanaged[Cdecl]<int, uint*, void> DeleteSamplers => (delegate* unmanaged[Cdecl]<int, uint*, void>)s_deleteSamplers.Pointer;

    static delegate* unmanaged[Cdecl]<int, int, int, void> TexParameteri =>
        (delegate* unmanaged[Cdecl]<int, int, int, void>)Entry(s_gladSlot, s_systemEntry);

    static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void> TexImage2D =>
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)Entry(s_gladImageSlot, s_systemImageEntry);

    static IntPtr Entry(IntPtr gladSlot, Lazy<IntPtr> systemEntry)
    {
        var entry = gladSlot != IntPtr.Zero ? *(IntPtr*)gladSlot : IntPtr.Zero;
        return entry != IntPtr.Zero ? entry : systemEntry.Value;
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

    /// <summary>
    /// A sampler object that reads a shadow map's depths as they are (nearest texel, no compare), bound to
    /// <paramref name="unit"/> for good: the same map then answers compared on its own unit and raw on this one.
    /// Returns 0 (nothing bound) where sampler objects are missing.
    /// </summary>
    public static uint BindRawDepthSampler(int unit)
    {
        var gen = GenSamplers;
        var parameter = SamplerParameteri;
        var bind = BindSamplerEntry;
        if (gen == null || parameter == null || bind == null) return 0;
        uint sampler = 0;
        gen(1, &sampler);
        if (sampler == 0) return 0;
        parameter(sampler, TextureMinFilter, Nearest);
        parameter(sampler, TextureMagFilter, Nearest);
        parameter(sampler, TextureWrapS, ClampToEdge);
        parameter(sampler, TextureWrapT, ClampToEdge);
        parameter(sampler, TextureCompareMode, None);
        bind((uint)unit, sampler);
        return sampler;
    }

    /// <summary>Unbinds and deletes a sampler made by <see cref="BindRawDepthSampler"/>.</summary>
    public static void DeleteSampler(int unit, uint sampler)
    {
        if (sampler == 0) return;
        var bind = BindSamplerEntry;
        var delete = DeleteSamplers;
        if (bind != null) bind((uint)unit, 0);
        if (delete != null) delete(1, &sampler);
    }

    /// <summary>
    /// Gives a depth texture 16-bit storage in place of the 32 bits raylib's loader lets the driver pick (kept where
    /// the entry point is missing). A shadow map needs no more: its depth steps stay far below the shadow bias.
    /// </summary>
    public static void StoreDepth16(uint textureId, int width, int height)
    {
        var texImage2D = TexImage2D;
        if (texImage2D == null) return;
        Rlgl.EnableTexture(textureId);
        texImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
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

    static IntPtr FindGladSlot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)
        && NativeLibrary.TryGetExport(raylib, name, out var slot) ? slot : IntPtr.Zero;

    // GL 1.1 entry points are exported by the system library everywhere
    static IntPtr FindSystemEntry(string entryPoint)
    {
        foreach (var name in SystemGlNames())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, entryPoint, out var fn)) return fn;
        return IntPtr.Zero;
    }

    static string[] SystemGlNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];
}
