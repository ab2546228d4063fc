using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Presentation;

/// <summary>
/// Says that the level is a bonus level: from the scene's start until the fight begins its banner stands over the
/// view, beating gently, then it fades out as the piggybank's shooting starts. In any other level it stays hidden.
/// </summary>
public sealed class BonusLevelBanner : Component
{
    /// <summary>The banner's texts and pictures, faded together.</summary>
    public List<Graphic> graphics = new();
    public RectTransform? pulse;
    public float fadeTime = 0.5f;
    public float beatScale = 0.05f;
    public float beatRate = 1.6f;

    private float[] _alpha = Array.Empty<float>();
    private float _shown = -1f;
    private float _t;

    public bool isShown => _shown > 0f;

    protected override void Awake()
    {
        _alpha = new float[graphics.Count];
        for (int i = 0; i < graphics.Count; i++) _alpha[i] = graphics[i]?.alpha ?? 1f;
        Apply(0f);
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        bool bonus = gm?.CurrentLevel is { isBonusLevel: true };
        bool before = gm is { currentState: GameManager.State.Start or GameManager.State.Transition or GameManager.State.Wait };
        if (!bonus || (_shown < 0f && !before)) return;
        float target = before ? 1f : 0f;
        float step = fadeTime <= 0f ? 1f : Time.deltaTime / fadeTime;
        _shown = MathF.Max(0f, _shown < 0f ? step : _shown + (target > _shown ? step : -step));
        _shown = MathF.Min(_shown, 1f);
        _t += Time.deltaTime;
        if (pulse is not null) pulse.transform.localScale = Vector3.One * (1f + beatScale * MathF.Sin(_t * beatRate * MathF.Tau));
        Apply(_shown);
    }

    private void Apply(float k)
    {
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic? g = graphics[i];
            if (g is null) continue;
            g.alpha = _alpha[i] * k;
            g.enabled = k > 0f;
        }
    }
}
