using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.DevPanel;

/// <summary>
/// The hidden developer panel. <see cref="Install"/> puts it into the active scene once (it survives scene loads);
/// players never see it. It opens and closes with F12, or with five taps within two seconds in the bottom-left
/// 120 × 120 corner (reference pixels) of the screen, where no HUD control lies; a tap that lands on a control
/// belongs to that control and never counts.
/// </summary>
public static class DevPanel
{
    public const string RootName = "[DevPanel]";

    /// <summary>Above the game's canvases (HUD, popups, guides) and the showcase's model.</summary>
    public const int SortOrder = Canvas.OverCamerasSortOrder;

    /// <summary>The panel's component, built on first call; later calls return the same one. Call while a scene is active.</summary>
    public static NotificationTest Install()
    {
        var existing = EngineObject.FindFirstObjectByType<NotificationTest>();
        if (existing != null && EngineObject.IsAlive(existing)) return existing;
        var panel = DevPanelBuilder.Build();
        EngineObject.DontDestroyOnLoad(panel.GameObject);
        return panel;
    }
}
