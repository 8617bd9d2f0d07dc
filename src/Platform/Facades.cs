using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform;

/// <summary>The engine's log for the current host.</summary>
public static class Log
{
    public static void Info(string text) => EngineContext.Current.Log.Write(LogLevel.Info, text);
    public static void Error(string text) => EngineContext.Current.Log.Write(LogLevel.Error, text);
}

/// <summary>The shared uniform random generator; ranges are half-open [a, b).</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => EngineContext.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxExclusive) => EngineContext.Current.Random.Range(minInclusive, maxExclusive);
    public static float Value => EngineContext.Current.Random.Value;
}

/// <summary>Game time of the current frame.</summary>
public static class Time
{
    public static float DeltaTime => EngineContext.Current.Clock.DeltaTime;
    public static float FixedDeltaTime => EngineContext.Current.Clock.FixedDeltaTime;
    public static double Now => EngineContext.Current.Clock.Time;
    public static long FrameCount => EngineContext.Current.Clock.FrameCount;

    /// <summary>Wall milliseconds the current frame has worked so far (work that can wait looks at it).</summary>
    public static double FrameWorkMs => EngineContext.Current.Clock.FrameWorkMs;
}

/// <summary>Application services: frame rate, platform, window, store page, quit.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => EngineContext.Current.Application.TargetFrameRate;
        set => EngineContext.Current.Application.TargetFrameRate = value;
    }

    public static RuntimePlatform Platform => EngineContext.Current.Application.Platform;

    /// <summary>The game's window (fullscreen on and off); null headless.</summary>
    public static IGameWindow? Window => EngineContext.Current.Application.Window;

    /// <summary>Opens an https address in the desktop's browser; anything else is refused with an error line.</summary>
    public static void OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"Refused to open \"{address}\": only https addresses are opened.");
            return;
        }
        EngineContext.Current.Application.UrlOpener.Open(uri);
    }

    /// <summary>Asks the host to quit after this frame; the quit hooks run then.</summary>
    public static void Quit() => EngineContext.Current.Application.RequestQuit();
}

/// <summary>Templates, sprites, clips and text assets by resource path.</summary>
public static class Resources
{
    public static Prefab? Load(string path) => EngineContext.Current.Resources.Load(path);
    public static IReadOnlyList<Prefab> LoadAll(string folder) => EngineContext.Current.Resources.LoadAll(folder);
    public static T? Load<T>(string path) where T : class => EngineContext.Current.Resources.LoadAsset<T>(path);
}

/// <summary>The preferences store of the current host.</summary>
public static class PlayerPrefs
{
    static IPreferences Store => EngineContext.Current.Services.Preferences;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
