using System.Collections;
using Engine.Sequences;

namespace UltimateFSM;

/// <summary>Demonstration machine: flips between its two states every second of game time, for ever.</summary>
public sealed class TestStateMachine : StateMachine<TestState>
{
    protected override void Start() => StartCoroutine(Flip());

    private IEnumerator Flip()
    {
        while (true)
        {
            SetState(TestState.State1);
            yield return new WaitForSeconds(1f);
            SetState(TestState.State2);
            yield return new WaitForSeconds(1f);
        }
    }
}
