using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>The character a state acts on.</summary>
public class Character : Behaviour
{
}

/// <summary>A state: entered when it becomes current, updated once per frame, left when replaced.</summary>
public interface IState
{
    void OperateEnter(Character _character);
    void OperateUpdate();
    void OperateExit();
}

/// <summary>Holds the current state and forwards its owner's per-frame call. States are the callers'; the machine tests nothing.</summary>
public sealed class StateMachine
{
    /// <summary>The default state is current at once but not entered.</summary>
    public StateMachine(IState defaultState) => CurrentState = defaultState;

    public IState CurrentState { get; private set; }

    /// <summary>Leaves the current state, then enters <paramref name="state"/> (already current during its enter). The same state is left and re-entered.</summary>
    public void SetState(IState state, Character _character)
    {
        CurrentState.OperateExit();
        CurrentState = state;
        CurrentState.OperateEnter(_character);
    }

    /// <summary>One frame of the current state; the owner calls it once per frame.</summary>
    public void DoOperateUpdate() => CurrentState.OperateUpdate();
}
