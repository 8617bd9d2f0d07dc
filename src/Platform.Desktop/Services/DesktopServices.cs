using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The desktop's device services, wired in one call: the rumbling vibrator, file-kept notifications shown as
/// toasts, the simulated ad network with its consent file, drawn in the window, the player's settings file and
/// (in a window) the fullscreen switch.
/// <code>
/// var services = DesktopServices.Install(host, dataFolder);
/// // install the input first, or call services.AttachInput(input): the ads overlay then filters touches
/// // renderer: shift the game view by services.Vibration.CurrentOffset() * (height / 1920f)
/// </code>
/// </summary>
public sealed class DesktopServices
{
    DesktopServices(DesktopVibration vibration, VibrationOverlay vibrationOverlay, DesktopNotifications notifications,
        NotificationToastOverlay toasts, SimulatedAdNetwork ads, DesktopAdsOverlay adsOverlay)
    {
        Vibration = vibration;
        VibrationOverlay = vibrationOverlay;
        Notifications = notifications;
        Toasts = toasts;
        Ads = ads;
        AdsOverlay = adsOverlay;
    }

    public DesktopVibration Vibration { get; }
    public VibrationOverlay VibrationOverlay { get; }
    public DesktopNotifications Notifications { get; }
    public NotificationToastOverlay Toasts { get; }
    public SimulatedAdNetwork Ads { get; }
    public DesktopAdsOverlay AdsOverlay { get; }

    /// <summary>True while a consent form or a full-screen ad covers the game: the game must not see clicks then.</summary>
    public bool IsModal => AdsOverlay.IsModal;

    /// <summary>Lets the ads overlay take the touches meant for it; needed when the input system is installed after <see cref="Install(DesktopHost, string)"/>.</summary>
    public void AttachInput(InputSystem input)
    {
        if (!input.Filters.Contains(AdsOverlay)) input.Filters.Add(AdsOverlay);
    }

    /// <summary>Puts the services into the host's context and their overlays into its overlay registry.</summary>
    /// <param name="stderr">Where a data folder that cannot be written is said (standard error by default).</param>
    public static DesktopServices Install(DesktopHost host, string dataFolder, TextWriter? stderr = null)
    {
        // overlays write in the game's own font once the window has loaded it
        if (host.Canvas is UiCanvasPainter painter)
        {
            OverlayDraw.FontProvider = () => painter.Renderer.RegularFont;
            OverlayDraw.BoldFontProvider = () => painter.Renderer.BoldFont;
        }
        var services = Install(host.Context, host.Overlays.Add, dataFolder, stderr, SystemMotion.PrefersReduced);
        // reduced motion: the rumble shows in its frame edge only, the view itself stays still
        var settings = host.Context.Services.Get<IPlayerSettingsStore>();
        host.ViewShake = () => settings?.Load().ReducedMotion == true ? System.Numerics.Vector2.Zero : services.Vibration.CurrentOffset();
        if (host.Toast != null) host.Toast.Held = () => services.IsModal;
        // a pad's motors follow the same haptic patterns as the view's rumble
        if (host.WindowInput != null) host.WindowInput.Pad.RumbleStrength = () => services.Vibration.Strength(services.Vibration.Now);
        // a window has a desktop around it: links open in its browser (headless runs only record them)
        host.Context.Application.UrlOpener = new DesktopUrlOpener(host.Context);
        return services;
    }

    /// <summary>The same without a window (headless runs): nothing is drawn, everything else behaves alike.</summary>
    /// <param name="systemReducedMotion">The desktop's motion preference (a window's desktop); none in headless runs.</param>
    public static DesktopServices Install(EngineContext context, Action<IDesktopOverlay>? addOverlay, string dataFolder, TextWriter? stderr = null,
        Func<bool>? systemReducedMotion = null)
    {
        DataFiles.EnsureFolder(Path.GetFullPath(dataFolder));
        if (DataFiles.OthersCanRead(Path.GetFullPath(dataFolder)) is { } warning) context.Log.Write(LogLevel.Info, warning);
        TellWhenNothingCanBeSaved(context, stderr ?? Console.Error);
        context.Services.Set<IPlayerSettingsStore>(new SettingsFile(dataFolder, context.Log, systemReducedMotion));
        var vibration = new DesktopVibration();
        var vibrationOverlay = new VibrationOverlay(vibration);
        context.Services.Set<IVibrationService>(vibration);

        var notifications = new DesktopNotifications(dataFolder, context.Log);
        var toasts = new NotificationToastOverlay();
        notifications.Shown += toasts.Enqueue;
        context.Services.Set<ILocalNotifications>(notifications);
        context.Systems.Add(notifications);

        // game time: an ad's countdown and its moment of ignoring touches run with the game (a fast headless run too)
        var adsOverlay = new DesktopAdsOverlay(() => context.Clock.Time);
        var ads = new SimulatedAdNetwork(context, new ConsentFile(dataFolder, context.Log))
        {
            FormPresenter = adsOverlay.Form,
            AdPresenter = adsOverlay.Ad,
        };
        context.Services.Set<IAdNetwork>(ads);
        context.Services.Set<IModalOverlay>(adsOverlay);
        context.GetSystem<InputSystem>()?.Filters.Add(adsOverlay);

        // a toast must not hide the house ad's close control
        toasts.TopInset = (w, h) =>
        {
            if (!adsOverlay.IsAdShown) return 0f;
            var (centre, radius) = HouseAdPresenter.LayoutClose(w, h);
            return centre.Y + radius;
        };

        if (addOverlay != null)
        {
            addOverlay(adsOverlay);
            addOverlay(toasts);
            addOverlay(vibrationOverlay);
        }
        return new DesktopServices(vibration, vibrationOverlay, notifications, toasts, ads, adsOverlay);
    }

    /// <summary>The note's title when the data folder cannot be written.</summary>
    public const string CannotSaveTitle = "Progress cannot be saved";

    /// <summary>
    /// A data folder the player may not write to (another user's, a read-only disk) lets the game play but keeps
    /// nothing: said once at start, on standard error and in a note over the game, before the player plays for nothing.
    /// </summary>
    static void TellWhenNothingCanBeSaved(EngineContext context, TextWriter stderr)
    {
        if (context.Services.Preferences is not FilePreferences { WriteProblem: { } problem } prefs) return;
        string said = $"Progress cannot be saved: the data folder {prefs.DataFolder} cannot be written ({problem}). "
            + "The game plays, but nothing of this session is kept; give it a folder of your own with --data-dir.";
        stderr.WriteLine(said);
        context.Log.Write(LogLevel.Error, said);
        context.Services.Notes.Show(CannotSaveTitle,
            $"The data folder {DisplayPath.Short(prefs.DataFolder)} cannot be written ({problem}), so nothing of this session is kept.",
            IPlayerNotes.LongSeconds);
    }
}
