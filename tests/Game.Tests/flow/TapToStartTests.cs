/*
 * Checks which input starts a wave: a release away from the interface, and only in Wait.
 * StartWithButton replaces the interface's hit test with a circle of radius 50 around Button, so
 * no real screen is needed. TapAt then moves, taps and lets two frames pass before the state is
 * read.
 */
using System.Numerics;
using Engine.UI;
using Game.Flow;
using Game.Tests;

namespace Game.Tests.Flow;

using S = Game.Flow.GameManager.State;

public sealed class TapToStartTests : FlowTestBase
{
    private static readonly Vector2 Button = new(100, 100);

    private void StartWithButton()
    {
        Start(LevelBuilder.ListOfWaves(1));
        // The interface answers for a button in the lower left corner.
        H.Host.Input.UiHitTest = p => Vector2.Distance(p, Button) < 50;
    }

    private void TapAt(Vector2 p)
    {
        H.Input.MoveTo(p);
        H.Input.Tap();
        H.Step(2);
    }

    [Fact]
    public void A_release_over_the_interface_does_not_start_the_wave_and_one_elsewhere_does()
    {
        StartWithButton();
        Assert.True(W.RunUntilState(S.Wait));
        TapAt(Button);
        Assert.Equal(S.Wait, GM.currentState);
        Assert.True(GameManager.IsPointerOverUIElement());
        // This point is about 943 from the button's centre, far outside the radius of 50, while
        // the tap before it was at distance 0.
        TapAt(new Vector2(600, 900));
        Assert.Equal(S.Game, GM.currentState);
        Assert.False(GameManager.IsPointerOverUIElement());
    }

    [Fact]
    public void The_press_alone_does_not_start_the_wave_only_the_release()
    {
        StartWithButton();
        Assert.True(W.RunUntilState(S.Wait));
        H.Input.MoveTo(600, 900);
        H.Input.Press();
        H.Step(5);
        Assert.Equal(S.Wait, GM.currentState);
        H.Input.Release();
        H.Step();
        Assert.Equal(S.Game, GM.currentState);
    }

    [Fact]
    public void Taps_outside_Wait_change_nothing()
    {
        StartWithButton();
        Assert.True(W.RunUntilState(S.Transition));
        TapAt(new Vector2(600, 900));
        Assert.Equal(S.Transition, GM.currentState);
        Assert.True(W.RunUntilState(S.Wait));
        // Fail is set directly, so the test needs neither a started wave nor a death to try a tap
        // in that state.
        GM.SetState(S.Fail);
        TapAt(new Vector2(600, 900));
        Assert.Equal(S.Fail, GM.currentState);
    }
}
