using Engine.Rendering;
using Engine.UI;
using Game.Flow;
using Game.Presentation;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>While the game waits for the tap, a prompt says so: readable all through its beat, between the panel and the hand.</summary>
public sealed class WaitHintTests : PlayTestBase
{
    [Fact]
    public void The_tap_prompt_shows_while_waiting_stays_readable_and_goes_with_the_tap()
    {
        Open(IndexOf("levels/level_06"));
        Assert.Equal(GameManager.State.Wait, GM.currentState);
        WaitHint hint = H.Host.Scenes.FindObjectsOfType<WaitHint>().Single();
        Text label = hint.label!;
        Graphic pill = hint.backdrop!;
        for (int i = 0; i < 60; i++) // more than one beat
        {
            H.Step();
            Assert.True(Shown(label) && Shown(pill), $"frame {i}: the prompt is hidden while waiting");
            Assert.True(label.alpha >= 0.8f, $"frame {i}: the prompt fades to alpha {label.alpha:F2}");
        }
        Assert.Equal("点击屏幕开始", label.text);
        Canvas canvas = label.GetComponentInParent<Canvas>()!;
        Rect r = pill.GetComponent<RectTransform>()!.canvasRect;
        float h = canvas.size.Y;
        // Clear of the hand's quarter at the bottom and of the mission panel at the top.
        Assert.InRange(r.yMin, 0.25f * h, 0.5f * h);
        Assert.InRange(r.yMax, 0.25f * h, 0.6f * h);

        TapToStart();
        H.Step(2);
        Assert.NotEqual(GameManager.State.Wait, GM.currentState);
        Assert.False(Shown(label) || Shown(pill), $"label {label.enabled} pill {pill.enabled} active {pill.gameObject.activeInHierarchy}");
    }

    private static bool Shown(Graphic g) => g.enabled && g.gameObject.activeInHierarchy;
}
