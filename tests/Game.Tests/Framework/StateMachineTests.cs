/*
 * Checks the order in which StateMachine calls its states. Two recording states write to one
 * shared journal, and the tests compare that journal with the exact sequence expected, so an
 * extra, missing or swapped call fails.
 */
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Framework;

public sealed class StateMachineTests : IDisposable
{
    sealed class Recording(string name, List<string> journal) : IState
    {
        /// <summary>
        /// Set after construction, since the machine needs its first state before it exists itself.
        /// While this is null, an enter is journalled as "other".
        /// </summary>
        public StateMachine? Machine;

        public void OperateEnter(Character _character) =>
            journal.Add($"{name}:enter({_character.GameObject.Name}) current={(ReferenceEquals(Machine?.CurrentState, this) ? "me" : "other")}");
        public void OperateUpdate() => journal.Add($"{name}:update");
        public void OperateExit() => journal.Add($"{name}:exit");
    }

    readonly HeadlessHost m_host = new();
    readonly List<string> m_journal = new();
    readonly Character m_character;
    readonly Recording m_a, m_b;
    readonly StateMachine m_machine;

    public StateMachineTests()
    {
        m_character = new GameObject("hero").AddComponent<Character>();
        m_a = new Recording("A", m_journal);
        m_b = new Recording("B", m_journal);
        m_machine = new StateMachine(m_a);
        m_a.Machine = m_b.Machine = m_machine;
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void NewMachine_ReportsTheDefault_WithoutEnteringIt()
    {
        Assert.Same(m_a, m_machine.CurrentState);
        // The constructor stores the default state without calling OperateEnter on it.
        Assert.Empty(m_journal);
    }

    [Fact]
    public void SetState_LeavesTheOldThenEntersTheNew_WhichIsAlreadyCurrent()
    {
        m_machine.SetState(m_b, m_character);

        // "current=me" pins the middle step: the old state exits, CurrentState is replaced, and
        // then the new state enters and can already see itself as current.
        Assert.Equal(["A:exit", "B:enter(hero) current=me"], m_journal);
        Assert.Same(m_b, m_machine.CurrentState);
    }

    [Fact]
    public void SetState_ToTheCurrentState_LeavesAndReentersIt()
    {
        m_machine.SetState(m_a, m_character);
        // There is no shortcut for an unchanged state, so setting it again restarts it.
        Assert.Equal(["A:exit", "A:enter(hero) current=me"], m_journal);
    }

    [Fact]
    public void DoOperateUpdate_UpdatesOnlyTheCurrentState_OncePerCall()
    {
        m_machine.DoOperateUpdate();
        m_machine.SetState(m_b, m_character);
        m_machine.DoOperateUpdate();
        m_machine.DoOperateUpdate();

        Assert.Equal(["A:update", "A:exit", "B:enter(hero) current=me", "B:update", "B:update"], m_journal);
    }
}
