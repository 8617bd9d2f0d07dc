using System.CommandLine;
using System.CommandLine.Parsing;
using GiftUnbox.Game.Flow;

namespace GiftUnbox;

/// <summary>
/// The command line's values that make no sense, refused while parsing with a line that says what is accepted,
/// instead of being changed or ignored. The window's fit on the screen is checked once the display is open
/// (<see cref="WindowFit"/>).
/// </summary>
public static class CommandLineRules
{
    public static void Apply(RootCommand root, Option<bool> headless, Option<int?> autoplay, Option<long?> frames,
        Option<string?> screenshot, Option<long> at, Option<int?> width, Option<int?> height, Option<string?> audioOut)
    {
        audioOut.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(Value<string?>(r)))
                r.AddError("--audio-out needs the file to write the sound to, such as --audio-out run.wav.");
        });
        frames.Validators.Add(r =>
        {
            if (Value<long?>(r) is long n && n < 1)
                r.AddError($"--frames {n} is not accepted: give the number of frames to run, 1 or more.");
        });
        autoplay.Validators.Add(r =>
        {
            if (Value<int?>(r) is int n && (n < 1 || n > BoxCount))
                r.AddError($"--autoplay {n} is not accepted: give a number of boxes from 1 to {BoxCount}, or leave the number out to play them all.");
        });
        width.Validators.Add(r => Side(r, "--width", "width", SettingsLoader.MinWindowWidth));
        height.Validators.Add(r => Side(r, "--height", "height", SettingsLoader.MinWindowHeight));
        screenshot.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(Value<string?>(r)))
                r.AddError("--screenshot needs the file to save the picture to, such as --screenshot shot.png.");
        });
        at.Validators.Add(r =>
        {
            if (Value<long>(r) is long n && n < 1) r.AddError($"--at {n} is not accepted: frames count from 1.");
        });

        root.Validators.Add(command =>
        {
            var atResult = command.GetResult(at);
            var screenshotResult = command.GetResult(screenshot);
            bool atGiven = atResult is { Implicit: false };
            bool screenshotGiven = screenshotResult is { Implicit: false };
            // a value that is not a number has its own error already: it reads as 0 here and is not judged
            long frame = atResult != null ? Value<long>(atResult) : 0;
            long? last = command.GetResult(frames) is { } framesResult ? Value<long?>(framesResult) : null;
            if (atGiven && !screenshotGiven)
                command.AddError($"--at {frame} needs --screenshot FILE: it says which frame the screenshot saves.");
            if (screenshotGiven && command.GetResult(headless) is { } headlessResult && Value<bool>(headlessResult))
                command.AddError("--screenshot needs the game window: it cannot be used with --headless.");
            if (screenshotGiven && last >= 1 && frame > last)
                command.AddError($"--at {frame} is past the run's last frame (--frames {last}): the screenshot would never be taken.");
        });
    }

    /// <summary>The parser's error in the player's words: "as a whole number" rather than a .NET type name.</summary>
    public static string Explain(string error) => System.Text.RegularExpressions.Regex.Replace(error,
        @"as expected type '(System\.Nullable`1\[)?System\.(?<type>\w+)\]?'",
        m => m.Groups["type"].Value switch
        {
            "Int32" or "Int64" => "as a whole number",
            "Boolean" => "as true or false",
            _ => m.Value,
        });

    /// <summary>Boxes in the game; the built-in player plays 1 to this many.</summary>
    public static int BoxCount => KXConfig.MAX_BOX + 1;

    /// <summary>The option's value; default when it does not convert (the parser reports that itself).</summary>
    static T? Value<T>(OptionResult result)
    {
        try
        {
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    static void Side(OptionResult result, string option, string side, int min)
    {
        if (Value<int?>(result) is int n && (n < min || n > SettingsLoader.MaxWindowSide))
            result.AddError($"{option} {n} is not accepted: give a window {side} from {min} to {SettingsLoader.MaxWindowSide} pixels.");
    }
}

/// <summary>Whether the window asked for fits the screen it opens on.</summary>
public static class WindowFit
{
    /// <summary>Null when it fits (or the screen's size is unknown); otherwise the line that says why not.</summary>
    public static string? Problem(int width, int height, int screenWidth, int screenHeight, bool fromCommandLine)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return null;
        string asked = fromCommandLine ? "--width/--height" : "the WindowWidth/WindowHeight settings";
        return $"A window of {width} × {height} pixels ({asked}) does not fit the screen of {screenWidth} × {screenHeight}: " +
            $"give at most {screenWidth} × {screenHeight}.";
    }
}

/// <summary>Whether the screenshot the command line asked for was written.</summary>
public static class ScreenshotCheck
{
    /// <summary>Null when it was saved or none was asked for; otherwise the line that says why the run failed.</summary>
    public static string? Problem(LaunchOptions options, string? outcome, long framesRun) => (options.Screenshot, outcome) switch
    {
        (null, _) => null,
        (_, "") => null,
        (_, null) => $"The screenshot was not saved: the game ended after frame {framesRun}, before frame {options.ScreenshotFrame} (--at).",
        (_, var reason) => $"The screenshot was not saved: {reason.TrimEnd('.')}.",
    };
}
