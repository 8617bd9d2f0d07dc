using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Animation;

/// <summary>Event receivers that write "label:call" into a shared journal.</summary>
public class EventLog : Behaviour
{
    public static readonly List<string> Journal = new();

    public void Ping() => Journal.Add("log:Ping");
    public void Mark(string text) => Journal.Add($"log:Mark({text})");

    /// <summary>Does what the box's ready event does: holds the animation where it is.</summary>
    public void Hold()
    {
        Journal.Add("log:Hold");
        GetComponent<Animator>()!.Speed = 0f;
    }

    public void Hide()
    {
        Journal.Add("log:Hide");
        GameObject.SetActive(false);
    }

    public void Vanish()
    {
        Journal.Add("log:Vanish");
        Destroy(GameObject);
    }
}

public sealed class SecondLog : Behaviour
{
    public void Ping() => EventLog.Journal.Add("second:Ping");
}

/// <summary>Counts calls without allocating, for the steady-state check.</summary>
public sealed class Counter : Behaviour
{
    public int Calls;
    public void Tick() => Calls++;
}
