/*
 * Turns the command line into a LaunchOptions record and the game's result into the process exit
 * code. Main opens the console and passes the arguments to Run, which declares the options, adds
 * the shared rules and parses. Bad arguments are reported and end the run there; otherwise
 * invoking the parsed result runs the action that calls GameLauncher.
 */
using System.CommandLine;

namespace GiftUnbox;

public static class Program
{
    public static int Main(string[] args)
    {
        // Opened before anything is printed and disposed only after Finish has returned the exit
        // code.
        using var console = DesktopConsole.Open();
        return console.Finish(Run(args));
    }

    static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where progress and the log live." };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: the same game loop without drawing." };
        // Three cases must stay apart: absent gives null (no autoplay), a bare --autoplay gives 0
        // (every box), and --autoplay 5 gives 5. The default factory produces an implicit result,
        // which the action tells from one the player typed.
        var autoplay = new Option<int?>("--autoplay")
        {
            Description = "A built-in player plays N boxes (all when N is left out), then the game quits.",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => null,
        };
        var frames = new Option<long?>("--frames") { Description = "Quit after N frames." };
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random generator for a repeatable run." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the frame given by --at (window mode)." };
        var at = new Option<long>("--at") { Description = "The frame --screenshot saves.", DefaultValueFactory = _ => 1 };
        var stats = new Option<bool>("--stats") { Description = "At exit, print one JSON line of performance figures." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Window mode: every frame advances 1/60 s, so --seed and --at give the same picture every run." };
        // Nullable so that leaving it out keeps the configured value, while an explicit false
        // turns the sound back on.
        var mute = new Option<bool?>("--mute") { Description = "Mute sound effects and music (overrides the settings file)." };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the run's final mix to FILE.wav (48 kHz 16-bit stereo), headless too." };
        // Null when left out, which lets the settings decide; each side can be given alone.
        var width = new Option<int?>("--width") { Description = "Window width in pixels." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels." };

        var root = new RootCommand("GiftUnbox: open gift boxes, collect the parts, assemble 24 toys.")
        {
            dataDir, headless, autoplay, frames, seed, screenshot, at, stats, fixedStep, mute, audioOut, width, height,
        };
        CommandLineRules.Apply(root, headless, autoplay, frames, screenshot, at, width, height, audioOut);
        // Only registered here; it runs inside Invoke at the end, once parsing has succeeded.
        root.SetAction(result =>
        {
            // a bare --autoplay means every box
            int? boxes = result.GetResult(autoplay) is { Implicit: false } ? (result.GetValue(autoplay) ?? 0) : null;
            var options = new LaunchOptions
            {
                DataDir = result.GetValue(dataDir),
                Headless = result.GetValue(headless),
                Autoplay = boxes,
                Frames = result.GetValue(frames),
                Seed = result.GetValue(seed),
                Screenshot = result.GetValue(screenshot),
                ScreenshotFrame = result.GetValue(at),
                Stats = result.GetValue(stats),
                FixedStep = result.GetValue(fixedStep),
                Mute = result.GetValue(mute),
                AudioOut = result.GetValue(audioOut),
                Width = result.GetValue(width),
                Height = result.GetValue(height),
            };
            return GameLauncher.Run(options);
        });
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Every error is listed, not just the first, and the game is never started.
            foreach (var error in parsed.Errors) Console.Error.WriteLine(CommandLineRules.Explain(error.Message));
            Console.Error.WriteLine("See giftunbox --help for the options.");
            return ExitCodes.BadArguments;
        }
        // Also serves --help; for a game run it returns the launcher's exit code.
        return parsed.Invoke();
    }
}
