using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Combat;

namespace Game.Presentation;

/// <summary>
/// A made-up online name with a small flag over a character, as if the opponents were other players: drawn from
/// <see cref="words"/> when the scene starts, turned the way the camera looks, and fading out with distance. When
/// its character dies the name fades out over a moment: the label hangs where the head stood, not over the body.
/// </summary>
// After the camera brain has placed the camera for this frame.
[ExecutionOrder(10_100)]
public class GamerTagManager : Component
{
    public TextMesh? gamerTag;
    /// <summary>Fully visible up to this distance from the camera (world units)...</summary>
    public float fadeStart = 6f;
    /// <summary>...then gone over this much more.</summary>
    public float fadeLength = 1f;
    /// <summary>Seconds the name takes to fade out once its character is dead.</summary>
    public float deadFadeTime = 0.3f;

    [NonSerialized] public Camera? cam;
    [NonSerialized] public string plainGamerTag = "";
    [NonSerialized] public int flagIndex;
    [NonSerialized] public IReadOnlyList<string> words = GamerTagWords.All;

    private Health? _ownerHealth;
    private float _deadFade = 1f;

    protected override void Awake()
    {
        gamerTag ??= GetComponent<TextMesh>();
        _ownerHealth = GetComponentInParent<Health>(true);
    }

    protected override void Start()
    {
        RandomSource rng = GameSession.Of(Host).CosmeticRandom;
        flagIndex = DrawFlag(rng);
        cam = Host.Render.MainCamera;
        plainGamerTag = DrawName(rng, words);
        if (gamerTag is null) return;
        gamerTag.sprites = FlagSprites.All;
        gamerTag.text = "<sprite=" + flagIndex.ToString(CultureInfo.InvariantCulture) + ">" + plainGamerTag;
    }

    /// <summary>Flag 0 for about two labels in five, otherwise any of the flags.</summary>
    public static int DrawFlag(RandomSource rng) => rng.Range(0, 100) > 60 ? 0 : rng.Range(0, FlagSprites.COUNT);

    /// <summary>A name of the list, with a number from 1 to 99 after it for about three in ten.</summary>
    public static string DrawName(RandomSource rng, IReadOnlyList<string> words)
    {
        int b = rng.Range(1, 100);
        string name = words.Count == 0 ? "Player" : words[rng.Range(0, words.Count)];
        return b > 70 ? name + rng.Range(1, 100).ToString(CultureInfo.InvariantCulture) : name;
    }

    protected override void LateUpdate()
    {
        if (gamerTag is null || cam is null || cam.IsDestroyed) return;
        Transform camT = cam.transform;
        Transform label = gamerTag.transform;
        label.rotation = MathEx.LookRotation(camT.forward, camT.up);
        float d = Vector3.Distance(camT.position, label.position);
        if (_ownerHealth is { isDead: true })
            _deadFade = deadFadeTime <= 0f ? 0f : MathF.Max(0f, _deadFade - Time.deltaTime / deadFadeTime);
        gamerTag.color = gamerTag.color.WithAlpha(Opacity(d) * _deadFade);
    }

    /// <summary>How visible the label is at distance <paramref name="d"/>: 1 up to <see cref="fadeStart"/>, 0 from <see cref="fadeStart"/> + <see cref="fadeLength"/>.</summary>
    public float Opacity(float d) => fadeLength <= 0f ? (d <= fadeStart ? 1f : 0f) : MathEx.Clamp01(1f - (d - fadeStart) / fadeLength);
}
