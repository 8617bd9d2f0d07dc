using System.Numerics;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// raylib's default material (its plain shader, no lighting), for baselines that measure raylib itself.
/// Create it after the window opens and dispose it before the window closes.
/// </summary>
public sealed unsafe class DefaultMaterial : IDisposable
{
    Raylib_cs.Material m_material = Raylib.LoadMaterialDefault();
    bool m_disposed;

    public void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Color color, in Matrix4x4 model)
    {
        m_material.Maps[0].Color = color;
        Raylib.DrawMesh(mesh, m_material, model);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib.MemFree(m_material.Maps); // the default shader and texture belong to raylib
    }
}
