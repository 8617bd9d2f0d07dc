/*
 * Pins down how GSingletonMono finds, creates and keeps its one instance. Inst returns the
 * remembered manager, else searches the active objects, else creates a root object; IsValid only
 * reports whether a live one is remembered. The slot belongs to the current host, so each test
 * gets its own HeadlessHost and ProbeManager stands in for a real manager.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Flow;

public sealed class SingletonTests : IDisposable
{
    public sealed class ProbeManager : GSingletonMono<ProbeManager>
    {
        /// <summary>
        /// Lets a test tell a surviving instance, changed to 42, from a new one that starts at 7.
        /// </summary>
        public int Payload = 7;
    }

    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The object's activity is set before the component is added, so a hidden manager never spends
    /// a moment on an active object.
    /// </summary>
    static ProbeManager Place(bool objectActive, bool enabled)
    {
        var go = new GameObject("placed");
        go.SetActive(objectActive);
        var manager = go.AddComponent<ProbeManager>();
        manager.Enabled = enabled;
        return manager;
    }

    [Fact]
    public void Inst_OfAManagerInNoScene_CreatesARootNamedAfterTheType_AndKeepsReturningIt()
    {
        var first = ProbeManager.Inst;

        Assert.Equal("[ProbeManager]", first.GameObject.Name);
        Assert.Null(first.Transform.Parent);
        Assert.True(first.Enabled);
        Assert.Equal(7, first.Payload);
        Assert.Same(first, ProbeManager.Inst);
        Assert.True(ProbeManager.IsValid());
    }

    [Fact]
    public void Inst_FindsADisabledManagerOnAnActiveObject_AndLeavesItDisabled()
    {
        var placed = Place(objectActive: true, enabled: false);

        Assert.Same(placed, ProbeManager.Inst);
        Assert.False(placed.Enabled);
    }

    [Fact]
    public void Inst_IgnoresAManagerOnAnInactiveObject()
    {
        var hidden = Place(objectActive: false, enabled: true);

        var inst = ProbeManager.Inst;
        Assert.NotSame(hidden, inst);
        Assert.Equal("[ProbeManager]", inst.GameObject.Name);
    }

    /// <summary>
    /// A manager is placed and could be found, yet IsValid stays false until something asks for
    /// Inst.
    /// </summary>
    [Fact]
    public void IsValid_NeitherSearchesNorCreates()
    {
        Place(objectActive: true, enabled: true);

        Assert.False(ProbeManager.IsValid());
        Assert.Null(GameObject.Find("[ProbeManager]"));
    }

    [Fact]
    public void AfterADestroy_IsValidFails_AndTheNextInstSearchesAgain()
    {
        var first = ProbeManager.Inst;
        var later = Place(objectActive: true, enabled: true);
        Assert.Same(first, ProbeManager.Inst); // no duplicate check: the slot keeps the first

        EngineObject.Destroy(first.GameObject);
        // A frame runs so that the destroy has taken effect before the slot is checked.
        m_host.RunFrame();

        Assert.False(ProbeManager.IsValid());
        Assert.Same(later, ProbeManager.Inst);
    }

    [Fact]
    public void Manager_SurvivesASceneLoad_WithItsState()
    {
        m_host.Context.Scenes.Register("next", Empty);
        var manager = ProbeManager.Inst;
        manager.Payload = 42;

        m_host.Context.Scenes.LoadScene("next");
        m_host.RunFrame();

        Assert.True(ProbeManager.IsValid());
        Assert.Same(manager, ProbeManager.Inst);
        Assert.Equal(42, ProbeManager.Inst.Payload);
    }

    /// <summary>
    /// The host is disposed here and again by the fixture's Dispose, so HeadlessHost has to accept
    /// a second call.
    /// </summary>
    [Fact]
    public void Slot_BelongsToTheHost_SoANewHostStartsEmpty()
    {
        var old = ProbeManager.Inst;
        m_host.Dispose();
        using var next = new HeadlessHost();

        Assert.False(ProbeManager.IsValid());
        Assert.NotSame(old, ProbeManager.Inst);
    }

    /// <summary>
    /// A scene build that adds nothing and reports itself complete in one step.
    /// </summary>
    static IEnumerable<float> Empty()
    {
        yield return 1f;
    }
}
