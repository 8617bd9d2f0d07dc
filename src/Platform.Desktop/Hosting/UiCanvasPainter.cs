using GiftUnbox.Platform.Desktop.UI;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>Builds the canvases' draw list each frame and hands it to the raylib UI renderer (draw phase).</summary>
public sealed class UiCanvasPainter : ICanvasPainter, IDisposable
{
    readonly UIDrawList m_list = new();

    public UiCanvasPainter(RaylibUiRenderer renderer) => Renderer = renderer;

    public RaylibUiRenderer Renderer { get; }

    public void DrawCanvases(int width, int height, int minSortOrder, int maxSortOrder)
    {
        m_list.Build(minSortOrder, maxSortOrder);
        if (m_list.Count > 0) Renderer.Draw(m_list);
    }

    public void Dispose() => Renderer.Dispose();
}
