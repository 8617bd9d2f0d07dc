using GiftUnbox.Game.Flow;
using Microsoft.Extensions.Configuration;

namespace GiftUnbox;

/// <summary>Reads appsettings.json beside the executable, then GIFTUNBOX_* environment variables; the command line wins last.</summary>
public static class SettingsLoader
{
    public static GameSettings Load(LaunchOptions options)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("GIFTUNBOX_")
            .Build();

        var settings = new GameSettings();
        configuration.Bind(settings);
        if (options.Mute is bool mute) settings.Mute = mute;
        if (options.Width is int width) settings.WindowWidth = width;
        if (options.Height is int height) settings.WindowHeight = height;
        settings.WindowWidth = Math.Clamp(settings.WindowWidth, 270, 4096);
        settings.WindowHeight = Math.Clamp(settings.WindowHeight, 480, 4096);
        return settings;
    }
}
