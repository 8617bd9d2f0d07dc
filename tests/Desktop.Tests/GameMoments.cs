using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The built-in player, with a hand on it: it can be held still (no touches) while a picture is taken, or set aside
/// for a scripted gesture of the test's own. Switching happens between the player's gestures, so none is cut short.
/// </summary>
sealed class DirectedInput : IInputSource
{
    enum Mode { Player, Held, Script }

    Mode m_mode = Mode.Player;

    public DirectedInput(AutoPlayer player) => Player = player;

    public AutoPlayer Player { get; }
    public ScriptedInput Script { get; } = new();
    public bool IsScripted => m_mode == Mode.Script;

    public void Hold() { if (m_mode == Mode.Player) m_mode = Mode.Held; }
    public void Release() { if (m_mode == Mode.Held) m_mode = Mode.Player; }
    public void TakeOver() => m_mode = Mode.Script;
    public void HandBack() => m_mode = Mode.Player;

    public void Sample(InputSample sample)
    {
        switch (m_mode)
        {
            case Mode.Player: Player.Sample(sample); break;
            case Mode.Script: Script.Sample(sample); break;
        }
    }
}

/// <summary>
/// Pictures taken at game states rather than frame numbers: each moment is shot once, after its condition has held
/// for a little game time (popups finish opening), while the player is held still if asked.
/// </summary>
sealed class GameMoments(DesktopHost host, string folder, DirectedInput? input = null)
{
    sealed class Moment(string name, Func<bool> holds, double settleSeconds, bool hold)
    {
        public string Name { get; } = name;
        public Func<bool> Holds { get; } = holds;
        public double SettleSeconds { get; } = settleSeconds;
        public bool HoldPlayer { get; } = hold;
        public double Since = -1;
    }

    readonly List<Moment> m_pending = [];
    readonly List<string> m_taken = [];

    public IReadOnlyList<string> Taken => m_taken;
    public IEnumerable<string> Missing => m_pending.Select(m => m.Name);
    public bool AllTaken => m_pending.Count == 0;

    /// <summary>A moment to picture; it counts only while no platform overlay (consent form, full-screen ad) covers the game.</summary>
    public void Add(string name, Func<bool> holds, double settleSeconds = 0, bool holdPlayer = false) =>
        m_pending.Add(new Moment(name, () => !ModalShown(host) && holds(), settleSeconds, holdPlayer));

    static bool ModalShown(DesktopHost host) => host.Context.Services.Get<IModalOverlay>() is { IsModal: true };

    /// <summary>Call between frames: shoots every moment whose condition has held long enough.</summary>
    public void Check()
    {
        double now = host.Context.Clock.Time;
        for (int i = 0; i < m_pending.Count; i++)
        {
            var moment = m_pending[i];
            if (!moment.Holds())
            {
                if (moment.Since >= 0 && moment.HoldPlayer) input?.Release();
                moment.Since = -1;
                continue;
            }
            if (moment.Since < 0)
            {
                moment.Since = now;
                if (moment.HoldPlayer) input?.Hold();
            }
            if (now - moment.Since < moment.SettleSeconds) continue;

            var path = Path.Combine(folder, moment.Name + ".png");
            host.SaveScreenshot(path);
            m_taken.Add(path);
            m_pending.RemoveAt(i--);
            if (moment.HoldPlayer) input?.Release();
        }
    }

    /// <summary>The box on the table, without creating a game manager before the game scene has one.</summary>
    public static Box? ActiveBox => GameManager.IsValid() && EngineObject.IsAlive(GameManager.Inst.activeBox) ? GameManager.Inst.activeBox : null;
}

/// <summary>
/// Steps taken in turn in one run of the window (a second run would find the game quit): each acts once its condition
/// has held for its settle time, then the next waits for its own.
/// </summary>
sealed class StepsInTurn(DesktopHost host, long frameBudget)
{
    readonly Queue<(string What, Func<bool> Ready, double Settle, Action Act)> m_steps = new();

    public void Add(string what, Func<bool> ready, double settleSeconds, Action act) => m_steps.Enqueue((what, ready, settleSeconds, act));

    /// <summary>Runs the window until every step was taken or the frame budget is spent, then fails on a step never reached.</summary>
    public void Run()
    {
        double since = -1;
        host.Run(() =>
        {
            if (m_steps.Count == 0 || host.Context.Clock.FrameCount > frameBudget) return true;
            var step = m_steps.Peek();
            if (!step.Ready()) { since = -1; return false; }
            if (since < 0) since = host.Context.Clock.Time;
            if (host.Context.Clock.Time - since < step.Settle) return false;
            m_steps.Dequeue();
            since = -1;
            step.Act();
            return false;
        });
        Assert.True(m_steps.Count == 0, "never reached: " + string.Join(", ", m_steps.Select(s => s.What)));
    }
}
