using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Presentation;

/// <summary>"Tap to start": shown, gently pulsing, only while the flow waits for the tap.</summary>
public sealed class WaitHint : Component
{
    public Text? label;

    private float _t;

    protected override void Update()
    {
        if (label is null) return;
        bool waiting = GameManager.instance is { currentState: GameManager.State.Wait };
        label.enabled = waiting;
        if (!waiting) return;
        _t += Time.unscaledDeltaTime;
        label.alpha = 0.65f + 0.35f * MathF.Sin(_t * 4f);
    }
}
