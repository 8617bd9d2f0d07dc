using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = GiftUnbox.Platform.Rendering.Mesh;
using EngineTexture = GiftUnbox.Platform.Rendering.Texture;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// The GPU copies of meshes and textures, uploaded on first use and kept in the engine object's BackendData.
/// Engine meshes outlive a window (primitives are cached for the process), so each copy remembers the cache
/// that made it and a later window uploads its own. A copy whose engine object has been collected can never be drawn
/// again: <see cref="ReleaseCollected"/> frees those (a finished box's meshes and pictures), so play does not grow
/// box after box. Everything left is freed in <see cref="Dispose"/>, before the window closes.
/// A picture's pixels are handed back once uploaded (most are only drawn) and read back from the GPU when asked for.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    sealed class MeshCopy
    {
        public required GpuResources Owner;
        public required WeakReference<EngineMesh> Source;

        // of raylib's mesh only what drawing and unloading read once the vertex arrays are freed: the whole
        // struct is four times this, and play meets a new mesh at every pull of a tape peel
        int m_vertexCount, m_triangleCount;
        ushort* m_indices;
        uint m_vaoId;
        uint* m_vboId;

        public Raylib_cs.Mesh Mesh
        {
            get => new() { VertexCount = m_vertexCount, TriangleCount = m_triangleCount, Indices = m_indices, VaoId = m_vaoId, VboId = m_vboId };
            init
            {
                m_vertexCount = value.VertexCount;
                m_triangleCount = value.TriangleCount;
                m_indices = value.Indices;
                m_vaoId = value.VaoId;
                m_vboId = value.VboId;
            }
        }

        public bool IsDrawable => m_vaoId != 0;
    }

    sealed class TextureCopy : GiftUnbox.Platform.Rendering.ITexturePixelSource
    {
        public required GpuResources Owner;
        public required WeakReference<EngineTexture> Source;
        public Texture2D Texture;
        public int Version;

        public bool TryReadPixels(EngineTexture texture, Span<byte> rgba)
        {
            // the GL names are only good in the window that made them, and only while it is open
            if (Owner.m_disposed || Texture.Id == 0 || !Owner.InItsWindow) return false;
            void* pixels = Rlgl.ReadTexturePixels(Texture.Id, Texture.Width, Texture.Height, PixelFormat.UncompressedR8G8B8A8);
            if (pixels == null) return false;
            new ReadOnlySpan<byte>(pixels, rgba.Length).CopyTo(rgba);
            Raylib.MemFree(pixels);
            return true;
        }
    }

    readonly List<MeshCopy> m_meshes = new();
    readonly List<TextureCopy> m_textures = new();
    readonly IntPtr m_window = Raylib.IsWindowReady() ? (IntPtr)Raylib.GetWindowHandle() : IntPtr.Zero;
    int m_sweptAtCollection;
    bool m_disposed;

    bool InItsWindow => m_window != IntPtr.Zero && Raylib.IsWindowReady() && (IntPtr)Raylib.GetWindowHandle() == m_window;

    /// <summary>The uploaded mesh; uploads it the first time. Meshes beyond 16-bit indices are refused (raylib's limit).</summary>
    public bool TryGetMesh(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (mesh.BackendData is MeshCopy copy && ReferenceEquals(copy.Owner, this))
        {
            gpu = copy.Mesh;
            return copy.IsDrawable;
        }
        copy = new MeshCopy { Owner = this, Source = new WeakReference<EngineMesh>(mesh), Mesh = Upload(mesh) };
        m_meshes.Add(copy);
        mesh.BackendData = copy;
        gpu = copy.Mesh;
        return copy.IsDrawable;
    }

    static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        int n = source.Vertices.Length;
        if (n == 0 || n > ushort.MaxValue || source.Indices.Length == 0)
        {
            if (n > ushort.MaxValue) GiftUnbox.Platform.Log.Error($"Mesh \"{source.Name}\" has {n} vertices; at most 65535 can be drawn.");
            return default;
        }
        Raylib_cs.Mesh mesh = default;
        mesh.VertexCount = n;
        mesh.TriangleCount = source.Indices.Length / 3;
        // raylib's allocator: UnloadMesh frees these with raylib's free
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = source.Vertices[i];
            ((Vector3*)mesh.Normals)[i] = source.Normals[i];
            // our uvs start at the bottom of a picture, GL's rows start at its top
            var uv = source.Uvs[i];
            ((Vector2*)mesh.TexCoords)[i] = new Vector2(uv.X, 1f - uv.Y);
        }
        for (int i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = (ushort)source.Indices[i];
        // same winding rule as raylib: cross(b - a, c - a) points out of the face, so indices go up as they are
        Raylib.UploadMesh(ref mesh, false);
        // drawing reads the GPU buffers: the CPU vertex arrays would be a second copy of every mesh for nothing
        FreeVertexArrays(ref mesh);
        return mesh;
    }

    /// <summary>The uploaded texture; uploads it the first time and again when its pixels changed.</summary>
    public Texture2D GetTexture(EngineTexture texture)
    {
        if (texture.BackendData is TextureCopy copy && ReferenceEquals(copy.Owner, this))
        {
            if (copy.Version == texture.Version) return copy.Texture;
            Raylib.UnloadTexture(copy.Texture);
            copy.Texture = Upload(texture);
            copy.Version = texture.Version;
            if (copy.Texture.Id != 0) texture.ReleasePixels();
            return copy.Texture;
        }
        copy = new TextureCopy { Owner = this, Source = new WeakReference<EngineTexture>(texture), Texture = Upload(texture), Version = texture.Version };
        m_textures.Add(copy);
        texture.BackendData = copy;
        if (copy.Texture.Id != 0) texture.ReleasePixels();
        return copy.Texture;
    }

    static Texture2D Upload(EngineTexture source)
    {
        Texture2D texture;
        int width = source.Width, height = source.Height;
        if (!source.Smooth)
        {
            fixed (byte* pixels = source.Pixels) texture = Raylib.LoadTextureFromImage(Picture(pixels, width, height));
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
        // pictures are often drawn far below their size: mipmaps keep them from sparkling
        int bytes = MipChain.Bytes(width, height);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            MipChain.Build(source.Pixels, width, height, new Span<byte>(chain, bytes));
            texture = Raylib.LoadTextureFromImage(Picture(chain, width, height, MipChain.Levels(width, height)));
        }
        finally { NativeMemory.Free(chain); }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>RGBA8 pixels (with <paramref name="levels"/> mipmap levels after the picture) as raylib uploads them.</summary>
    internal static Image Picture(byte* data, int width, int height, int levels = 1) =>
        new() { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees the uploaded positions, normals and uvs; the (small) indices stay, as DrawMesh draws indexed only while it has them.</summary>
    static void FreeVertexArrays(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
    }

    /// <summary>Live GPU copies (meshes, textures): what the window holds right now.</summary>
    public (int Meshes, int Textures) Count => (m_meshes.Count, m_textures.Count);

    /// <summary>Frees the copies whose engine mesh or texture has been collected; call it once a frame.</summary>
    public void ReleaseCollected()
    {
        // nothing can have been collected without a collection
        int collections = GC.CollectionCount(0);
        if (m_disposed || collections == m_sweptAtCollection) return;
        m_sweptAtCollection = collections;
        m_meshes.RemoveAll(static copy =>
        {
            if (copy.Source.TryGetTarget(out _)) return false;
            if (copy.IsDrawable) Raylib.UnloadMesh(copy.Mesh);
            return true;
        });
        m_textures.RemoveAll(static copy =>
        {
            if (copy.Source.TryGetTarget(out _)) return false;
            Raylib.UnloadTexture(copy.Texture);
            return true;
        });
    }

    public void Dispose()
    {
        if (m_disposed) return;
        // pictures that outlive the window (a process-wide tape print, a test's texture) take their pixels back first
        foreach (var copy in m_textures)
            if (copy.Source.TryGetTarget(out var texture) && !texture.HasPixels && ReferenceEquals(texture.BackendData, copy))
                _ = texture.Pixels;
        m_disposed = true;
        foreach (var copy in m_meshes)
            if (copy.IsDrawable) Raylib.UnloadMesh(copy.Mesh);
        foreach (var copy in m_textures) Raylib.UnloadTexture(copy.Texture);
        m_meshes.Clear();
        m_textures.Clear();
    }
}
