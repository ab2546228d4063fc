using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Presentation;

/// <summary>"Tap to start": shown, gently pulsing, only while the flow waits for the tap.</summary>
public sealed class WaitHint : Component
{
    public Text? label;
    /// <summary>Drawn behind the label, shown with it, beating with it.</summary>
    public Graphic? backdrop;

    private float _t;

    protected override void Update()
    {
        if (label is null) return;
        bool waiting = GameManager.instance is { currentState: GameManager.State.Wait };
        label.enabled = waiting;
        if (backdrop is not null) backdrop.enabled = waiting;
        if (!waiting) return;
        _t += Time.unscaledDeltaTime;
        // The beat is in the size; the words stay near full strength so they read on the brightest set.
        label.alpha = 0.9f + 0.1f * MathF.Sin(_t * 4f);
        if (backdrop is not null) backdrop.transform.localScale = System.Numerics.Vector3.One * (1f + 0.04f * MathF.Sin(_t * 4f));
    }
}
