namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>What an overlay gets when it draws: the window's render size and this frame's time step.</summary>
public readonly record struct OverlayFrame(int Width, int Height, float DeltaTime)
{
    /// <summary>Window pixels per pixel of the 1080 × 1920 reference layout.</summary>
    public float Scale => MathF.Min(Width / 1080f, Height / 1920f);
}

/// <summary>
/// Something the platform draws over the game (consent form, ads, toasts, rumble): raylib 2D calls in window pixels,
/// top-left origin. Runs in <c>FramePhase.Draw</c> after the user interface and the UI-object camera.
/// Overlays that are <see cref="IDisposable"/> are disposed with the host, before the window closes.
/// </summary>
public interface IDesktopOverlay
{
    /// <summary>Lower orders draw first (further down).</summary>
    int Order { get; }

    void Draw(in OverlayFrame frame);
}

/// <summary>The host's overlays, kept sorted by order; adding or removing while drawing takes effect next frame.</summary>
public sealed class OverlayRegistry
{
    readonly List<IDesktopOverlay> m_overlays = new();
    IDesktopOverlay[] m_snapshot = [];
    bool m_dirty;

    public int Count => m_overlays.Count;

    public void Add(IDesktopOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (m_overlays.Contains(overlay)) return;
        // after every overlay of an equal order: the first registered stays below
        int index = m_overlays.Count;
        while (index > 0 && m_overlays[index - 1].Order > overlay.Order) index--;
        m_overlays.Insert(index, overlay);
        m_dirty = true;
    }

    public bool Remove(IDesktopOverlay overlay)
    {
        bool removed = m_overlays.Remove(overlay);
        m_dirty |= removed;
        return removed;
    }

    /// <summary>The overlays in drawing order; the array is only rebuilt after a change.</summary>
    internal IDesktopOverlay[] Snapshot()
    {
        if (m_dirty)
        {
            m_snapshot = m_overlays.ToArray();
            m_dirty = false;
        }
        return m_snapshot;
    }

    internal void DisposeAll()
    {
        foreach (var overlay in m_overlays)
            if (overlay is IDisposable disposable) disposable.Dispose();
        m_overlays.Clear();
        m_snapshot = [];
    }
}

/// <summary>
/// Draws the canvases' user interface (the desktop UI renderer): those below <c>Canvas.OverCamerasSortOrder</c> between
/// the blur camera and the UI-object camera, the others after it. Runs in <c>FramePhase.Draw</c>; a painter that is
/// <see cref="IDisposable"/> is disposed with the host.
/// </summary>
public interface ICanvasPainter
{
    /// <summary>Draws the root canvases whose sort order lies in the range, lowest first.</summary>
    void DrawCanvases(int width, int height, int minSortOrder, int maxSortOrder);
}
