/*
 * Gives TestStateMachine its two states, held as StateIndex 0 and 1.
 */
namespace UltimateFSM;

public enum TestState
{
    State1 = 0,
    State2 = 1,
}
