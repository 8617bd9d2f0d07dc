/*
 * Supplies the components the scene tests observe: each hook appends a line to one static list, so
 * the order across several objects can be compared as a whole.
 */
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Scene;

/// <summary>Records its hooks into a shared journal as "name:Hook".</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes and kept between tests, so a test that compares its full contents must
    /// start from an empty list.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "probe";
    public Action<Probe>? OnAwake;

    protected override void Awake() { Journal.Add($"{Label}:Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{Label}:OnEnable");
    protected override void Start() => Journal.Add($"{Label}:Start");
    protected override void Update() => Journal.Add($"{Label}:Update");
    protected override void OnDisable() => Journal.Add($"{Label}:OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");

    public virtual void Ping() => Journal.Add($"{Label}:Ping");
}

public sealed class DerivedProbe : Probe
{
    /// <summary>
    /// Does not call the base method, so the journal tells which override ran.
    /// </summary>
    public override void Ping() => Journal.Add($"{Label}:DerivedPing");
}
