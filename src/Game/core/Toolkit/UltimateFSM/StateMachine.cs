using System.Runtime.CompilerServices;

namespace UltimateFSM;

/// <summary>A state machine over an enumeration whose members are numbered 0, 1, 2, ...</summary>
public abstract class StateMachine<TState> : StateMachineBase where TState : struct, Enum
{
    static StateMachine()
    {
        if (Unsafe.SizeOf<TState>() != sizeof(int))
            throw new NotSupportedException($"{typeof(TState).Name}: state enumerations must be 32-bit.");
    }

    public TState currentState => IndexToState(currentStateIndex.index);

    public void SetState(TState state) => SetState(StateToIndex(state));

    public bool IsInState(TState state) => IsInState(StateToIndex(state));

    // No range check: an integer that names no member is carried along unchanged.
    private static StateIndex StateToIndex(TState state) => new(Unsafe.As<TState, int>(ref state));

    private static TState IndexToState(int index) => Unsafe.As<int, TState>(ref index);
}
