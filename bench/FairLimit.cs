using System.Diagnostics;
using System.Globalization;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Raylib_cs;

namespace GiftUnbox.Bench;

/// <summary>
/// How close the game's frame comes to the fair limit of what it draws: the game runs in its real window, each frame
/// is snapshotted, and blocks of real game frames alternate with blocks of the <see cref="FairLoop"/> drawing the
/// same snapshots in the same window. Scenes: three boxes of autoplay (the limit replays the frames drawn), the idle
/// game scene, the showcase on page 1 and the all-clear popup. Prints a table, then one JSON line of game ÷ limit
/// ratios of median wall time per frame.
/// <code>xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project bench -- fair-limit [--shots DIR]</code>
/// </summary>
static class FairLimit
{
    const int Width = 720, Height = 1280;
    const int Block = 60, StillBlocks = 5, Warmup = 30;

    sealed record Result(string Scene, List<double> Game, List<double> Limit);

    public static void Run(string[] args)
    {
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
        if (shots != null) Directory.CreateDirectory(shots);
        int sessionAt = Array.IndexOf(args, "--session");
        if (sessionAt >= 0 && sessionAt + 1 < args.Length)
        {
            foreach (var r in RunSession(args[sessionAt + 1], shots)) Console.WriteLine(SamplesLine(r));
            return;
        }
        // each window in a process of its own: a window opened after another closed inherits nothing of it
        var results = new List<Result>();
        foreach (var session in (string[])["play", "allclear"]) results.AddRange(RunChild(session, shots));
        Report(results);
    }

    static List<Result> RunSession(string session, string? shots)
    {
        var results = new List<Result>();
        if (session == "allclear")
        {
            var allClear = Folder();
            var prefs = new FilePreferences(allClear);
            prefs.SetInt("usr_open_box", 59);
            prefs.Save();
            using var game = new Session(allClear, new AutoPlayer(0) { QuitWhenDone = false }, shots);
            game.RunUntil(() => GameMoments.Active(UIPopupAllClear.Inst) && !game.Modal, "the all-clear popup");
            game.Settle(1.0);
            results.Add(game.MeasureStill("allclear"));
            return results;
        }
        using (var game = new Session(Folder(), new AutoPlayer(3) { QuitWhenDone = false }, shots))
        {
            game.RunUntil(() => game.InGame && !game.Modal, "the game scene");
            results.Add(game.MeasurePlay("autoplay", () => game.Player.Finished));
            // a ribbon box is only ready once its ribbon is off: wait for the box, then for its drop to end
            game.RunUntil(() => GameMoments.ActiveBox != null, "the next box");
            game.Settle(2.5);
            results.Add(game.MeasureStill("idle"));
            var showcase = GameObject.Find("Canvas/HUD/Button (Showcase)")?.GetComponent<UIButton>()
                ?? throw new InvalidOperationException("the HUD has no showcase button");
            game.Script.Tap(showcase);
            game.UseScript();
            game.RunUntil(() => GameMoments.Active(UIPopupShowcase.Inst), "the showcase");
            game.Settle(1.0);
            results.Add(game.MeasureStill("showcase"));
        }
        return results;
    }

    const string SamplesTag = "#samples ";

    static string SamplesLine(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"{SamplesTag}{r.Scene} {string.Join(',', r.Game.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))} {string.Join(',', r.Limit.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))}");

    static List<Result> RunChild(string session, string? shots)
    {
        // run the same bench again: the apphost directly, or the dll through dotnet
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find the bench's own executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(FairLimit).Assembly.Location);
        foreach (var a in (string[])["fair-limit", "--session", session]) start.ArgumentList.Add(a);
        if (shots != null) { start.ArgumentList.Add("--shots"); start.ArgumentList.Add(shots); }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the bench could not start itself");
        var results = new List<Result>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(SamplesTag, StringComparison.Ordinal)) { Console.WriteLine(line); continue; }
            var parts = line[SamplesTag.Length..].Split(' ');
            static List<double> Parse(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
            results.Add(new Result(parts[0], Parse(parts[1]), Parse(parts[2])));
        }
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the {session} window ended with exit code {child.ExitCode}");
        return results;
    }

    static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "giftunbox-fair-limit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void Report(List<Result> results)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"scene",-10} {"frames",7} {"game ms",8} {"limit ms",9} {"game p90",9} {"limit p90",10} {"ratio",6}");
        var json = new List<string>();
        foreach (var r in results)
        {
            double g = Percentile(r.Game, 0.5), l = Percentile(r.Limit, 0.5);
            double ratio = g / l;
            Console.WriteLine(string.Create(inv, $"{r.Scene,-10} {r.Game.Count,7} {g,8:0.00} {l,9:0.00} {Percentile(r.Game, 0.9),9:0.00} {Percentile(r.Limit, 0.9),10:0.00} {ratio,6:0.00}"));
            json.Add(string.Create(inv, $"\"{r.Scene}\":{ratio:0.###}"));
        }
        Console.WriteLine("{" + string.Join(",", new[] { "idle", "showcase", "allclear", "autoplay" }.SelectMany(k => json.Where(j => j.StartsWith($"\"{k}\"", StringComparison.Ordinal)))) + "}");
    }

    static double Percentile(List<double> samples, double p)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The game in its window with the built-in player, a hand to hold it or to tap for it, and the fair loop.</summary>
    sealed class Session : IDisposable
    {
        readonly WindowGame m_game;
        readonly DesktopHost m_host;
        readonly Hand m_hand;
        readonly FairLoop m_limit;
        readonly string? m_shots;
        double m_lastFrameSeconds = 1.0 / 60;

        public Session(string dataDir, AutoPlayer player, string? shots)
        {
            Player = player;
            m_shots = shots;
            m_hand = new Hand(player);
            var options = new LaunchOptions { Width = Width, Height = Height, Mute = true };
            m_game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), dataDir, input: m_hand);
            m_host = m_game.Host;
            var font = m_host.Canvas is UiCanvasPainter painter ? painter.Renderer.RegularFont : Raylib.GetFontDefault();
            m_limit = new FairLoop(m_host.Gpu, font);
        }

        public AutoPlayer Player { get; }
        public ScriptedInput Script => m_hand.Script;
        public bool InGame => m_host.Context.Scenes.ActiveScene.Name == UILoading.GameSceneName;
        public bool Modal => m_host.Context.Services.Get<IModalOverlay>() is { IsModal: true };

        public void UseScript() => m_hand.UseScript = true;

        /// <summary>One game frame of the time the last one took, as the window's own loop would run it; its wall time.</summary>
        double GameFrame()
        {
            long start = Stopwatch.GetTimestamp();
            m_host.RunFrame((float)m_lastFrameSeconds);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            m_lastFrameSeconds = seconds;
            return seconds * 1000;
        }

        static double LimitFrame(FairLoop limit, FrameSnapshot s)
        {
            long start = Stopwatch.GetTimestamp();
            limit.Draw(s, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public void RunUntil(Func<bool> condition, string what, int maxFrames = 3_000)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return;
                if (m_host.HasQuit || Raylib.WindowShouldClose()) break;
                GameFrame();
            }
            if (!condition()) throw new InvalidOperationException($"{what} was never reached ({State()})");
        }

        string State()
        {
            var box = GameMoments.ActiveBox;
            return $"scene {m_host.Context.Scenes.ActiveScene.Name}, modal {Modal}, box {(box == null ? "none" : $"ready {box.isReady} open {box.isOpen}")}, " +
                $"result {GameMoments.Active(UIPopupResult_Parts.Inst)}, get-parts {GameMoments.Active(UIPopupGetParts.Inst)}, played {Player.BoxesPlayed}";
        }

        /// <summary>Lets the moment finish opening (popups, a box coming to rest) with the player's hands off.</summary>
        public void Settle(double seconds)
        {
            m_hand.Held = true;
            double until = m_host.Context.Clock.Time + seconds;
            while (m_host.Context.Clock.Time < until) GameFrame();
        }

        /// <summary>A still moment: blocks of game frames and of the limit drawing one snapshot of it, in turn.</summary>
        public Result MeasureStill(string scene)
        {
            m_hand.Held = true;
            var result = new Result(scene, new List<double>(), new List<double>());
            var snapshot = new FrameSnapshot();
            for (int i = 0; i < Warmup; i++) GameFrame();
            snapshot.Take(m_host.Context.GetRenderList());
            for (int i = 0; i < Warmup; i++) LimitFrame(m_limit, snapshot);
            for (int b = 0; b < StillBlocks; b++)
            {
                for (int i = 0; i < Block; i++) result.Game.Add(GameFrame());
                for (int i = 0; i < Block; i++) result.Limit.Add(LimitFrame(m_limit, snapshot));
            }
            Shoot(scene, snapshot);
            return result;
        }

        /// <summary>Play: each block of game frames is snapshotted frame by frame, then replayed by the limit.</summary>
        public Result MeasurePlay(string scene, Func<bool> done)
        {
            m_hand.Held = false;
            var result = new Result(scene, new List<double>(), new List<double>());
            var block = new FrameSnapshot[Block];
            for (int i = 0; i < Block; i++) block[i] = new FrameSnapshot();
            var list = m_host.Context.GetRenderList();
            while (!done() && !m_host.HasQuit)
            {
                int n = 0;
                for (; n < Block && !done(); n++)
                {
                    result.Game.Add(GameFrame());
                    block[n].Take(list);
                }
                for (int i = 0; i < n; i++) result.Limit.Add(LimitFrame(m_limit, block[i]));
                if (result.Game.Count > 20_000) throw new InvalidOperationException("the player never finished its boxes");
            }
            return result;
        }

        void Shoot(string scene, FrameSnapshot snapshot)
        {
            if (m_shots == null) return;
            m_host.SaveScreenshot(Path.Combine(m_shots, $"game-{scene}.png"));
            m_limit.Draw(snapshot, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Path.Combine(m_shots, $"limit-{scene}.png"));
        }

        public void Dispose()
        {
            m_limit.Dispose();
            m_game.Dispose();
        }
    }

    /// <summary>The player's hands: the built-in player, held still, or a script of the bench's own.</summary>
    sealed class Hand(AutoPlayer player) : IInputSource
    {
        public ScriptedInput Script { get; } = new();
        public bool Held { get; set; }
        public bool UseScript { get; set; }

        public void Sample(InputSample sample)
        {
            if (UseScript) Script.Sample(sample);
            else if (!Held) player.Sample(sample);
        }
    }
}

/// <summary>Game states the bench waits for.</summary>
static class GameMoments
{
    public static bool Active(Component? popup) => EngineObject.IsAlive(popup) && popup!.GameObject.ActiveInHierarchy;

    public static GiftUnbox.Game.Unboxing.Box? ActiveBox =>
        GameManager.IsValid() && EngineObject.IsAlive(GameManager.Inst.activeBox) ? GameManager.Inst.activeBox : null;
}
