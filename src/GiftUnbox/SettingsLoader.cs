using System.Globalization;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Services;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;

namespace GiftUnbox;

/// <summary>A setting that cannot be used, said in one line: the setting, its value, where it came from and what is accepted.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>
/// Reads appsettings.json beside the executable, then GIFTUNBOX_* environment variables; the command line wins last.
/// A window size from any of them also wins over the window remembered from last time (see <see cref="GameSettings.WindowSizeChosen"/>).
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "GIFTUNBOX_";

    /// <summary>
    /// Both ends are accepted: a width of 270 or 4096 passes, 269 or 4097 is refused. Pixels
    /// applies these limits to the file and the variables only.
    /// </summary>
    public const int MinWindowWidth = 270, MinWindowHeight = 480, MaxWindowSide = 4096;

    /// <summary>An hour: a longer gap between ads is no frequency cap but no ads at all.</summary>
    public const int MaxAdIntervalSeconds = 3600;

    /// <exception cref="SettingsException">A setting is missing its form (see the message).</exception>
    public static GameSettings Load(LaunchOptions options) => Load(options, AppContext.BaseDirectory);

    /// <summary>The same, with the settings file looked for in <paramref name="folder"/>.</summary>
    public static GameSettings Load(LaunchOptions options, string folder)
    {
        var settings = new GameSettings();
        var reader = new Reader(Build(folder), folder);
        settings.StorePageUrl = reader.HttpsAddress(nameof(GameSettings.StorePageUrl)) ?? settings.StorePageUrl;
        settings.BannerAdUnitId = reader.Text(nameof(GameSettings.BannerAdUnitId)) ?? settings.BannerAdUnitId;
        settings.InterstitialAdUnitId = reader.Text(nameof(GameSettings.InterstitialAdUnitId)) ?? settings.InterstitialAdUnitId;
        settings.RewardedAdUnitId = reader.Text(nameof(GameSettings.RewardedAdUnitId)) ?? settings.RewardedAdUnitId;
        settings.TestDeviceIds = reader.Texts(nameof(GameSettings.TestDeviceIds)) ?? settings.TestDeviceIds;
        settings.AdFreeBoxes = reader.WholeNumber(nameof(GameSettings.AdFreeBoxes), "boxes", 0, KXConfig.MAX_BOX + 1) ?? settings.AdFreeBoxes;
        settings.AdIntervalSeconds = reader.WholeNumber(nameof(GameSettings.AdIntervalSeconds), "seconds", 0, MaxAdIntervalSeconds) ?? settings.AdIntervalSeconds;
        int? width = reader.Pixels(nameof(GameSettings.WindowWidth), MinWindowWidth);
        int? height = reader.Pixels(nameof(GameSettings.WindowHeight), MinWindowHeight);
        settings.WindowWidth = options.Width ?? width ?? settings.WindowWidth;
        settings.WindowHeight = options.Height ?? height ?? settings.WindowHeight;
        settings.WindowSizeChosen = (options.Width ?? options.Height ?? width ?? height) != null;
        settings.Mute = reader.Flag(nameof(GameSettings.Mute)) ?? settings.Mute;

        // the command line's values are checked where they are parsed
        if (options.Mute is bool mute) settings.Mute = mute;
        return settings;
    }

    static IConfigurationRoot Build(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // the file is optional, and the reader would take a folder at its name for no file at all
        if (Directory.Exists(path))
            throw new SettingsException(LogText.OneLine($"The settings file \"{path}\" cannot be read (it is a folder, not a file): {FileForm}"));
        try
        {
            return new ConfigurationBuilder()
                .SetBasePath(folder)
                .AddJsonFile(FileName, optional: true)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            throw new SettingsException(LogText.OneLine($"The settings file \"{path}\" cannot be read ({reason}): {FileForm}"));
        }
    }

    const string FileForm = "it must be a JSON object of settings, such as { \"Mute\": true }.";

    /// <summary>Reads one setting at a time and names its source when it is refused.</summary>
    sealed class Reader(IConfigurationRoot configuration, string folder)
    {
        public string? Text(string key) => Scalar(key, "a text", v => v.Length > 0);

        public string? HttpsAddress(string key) => Scalar(key, "an https address (https://…)",
            v => Uri.TryCreate(v, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps);

        public int? Pixels(string key, int min) => WholeNumber(key, "pixels", min, MaxWindowSide);

        public int? WholeNumber(string key, string unit, int min, int max) =>
            Scalar(key, $"a whole number of {unit} from {min} to {max}",
                v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
            is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null;

        public bool? Flag(string key) =>
            Scalar(key, "true or false", v => bool.TryParse(v, out _)) is { } text ? bool.Parse(text) : null;

        public string[]? Texts(string key)
        {
            var section = configuration.GetSection(key);
            if (!section.Exists()) return null;
            const string accepted = "a list of texts, such as [ \"DEVICE-1\", \"DEVICE-2\" ]";
            if (section.Value != null) throw Refused(key, section.Value, accepted);
            var items = section.GetChildren().ToList();
            foreach (var item in items)
                if (string.IsNullOrEmpty(item.Value)) throw Refused(item.Path, item.Value ?? "(a group of values)", accepted);
            return items.OrderBy(i => int.TryParse(i.Key, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
                .Select(i => i.Value!).ToArray();
        }

        /// <summary>The setting's one value, or null when no source gives it.</summary>
        string? Scalar(string key, string accepted, Func<string, bool> isAccepted)
        {
            var section = configuration.GetSection(key);
            if (!section.Exists()) return null;
            var value = section.Value;
            if (value == null) throw Refused(key, "(a group of values)", accepted);
            if (!isAccepted(value.Trim())) throw Refused(key, value, accepted);
            return value.Trim();
        }

        SettingsException Refused(string key, string value, string accepted) =>
            new(LogText.OneLine($"The setting {key} = \"{value}\" (from {Source(key)}) is not accepted: it must be {accepted}."));

        /// <summary>The last source that gives the key: it is the one that won.</summary>
        string Source(string key)
        {
            foreach (var provider in configuration.Providers.Reverse())
            {
                if (!provider.TryGet(key, out _) && !provider.GetChildKeys([], key).Any()) continue;
                return provider switch
                {
                    EnvironmentVariablesConfigurationProvider => $"the environment variable {EnvironmentPrefix}{key.Replace(":", "__", StringComparison.Ordinal)}",
                    JsonConfigurationProvider json => $"\"{Path.Combine(folder, json.Source.Path ?? FileName)}\"",
                    _ => provider.ToString() ?? "the settings",
                };
            }
            return "the settings";
        }
    }
}
