/*
 * Swaps the sprite of one image and animates its transform in answer to requests made through
 * ChangeState. A request picks and shows a sprite, then usually starts a pulse and the
 * returnCounter countdown. Update runs that countdown and, when it expires, uses index to decide
 * whether startIndex is shown again. Start records the scale and position that the tweens aim for,
 * so it has to run before a request can animate towards the right values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// The emoji face on the interface: changes expression on request with a little pulse, and after 2 s returns to its
/// resting face unless the expression is one that stays (sad, win, fail, the second and third success, the second
/// fail, angry). The first one created is the instance.
/// </summary>
public class EmojiController : Component
{
    public const float SLIDE_DISTANCE = 400f;
    public const float SHOW_TIME = 2f;
    /// <summary>
    /// So large that taking off a frame's time leaves the float unchanged (neighbouring values here
    /// are 8 apart), which parks the countdown until the next request.
    /// </summary>
    private const float NEVER = 100000000f;

    public Image? currentEmoji;
    /// <summary>One face per <see cref="EmojiType"/>; the generated set when left empty.</summary>
    [NonSerialized] public IReadOnlyList<Sprite> emojis = Array.Empty<Sprite>();

    [NonSerialized] public Vector3 initalScale = Vector3.One;
    [NonSerialized] public EmojiType index;
    /// <summary>
    /// Negative from the outset, so the first Update takes the expiry path unless a request comes
    /// earlier.
    /// </summary>
    [NonSerialized] public float returnCounter = -1f;
    [NonSerialized] public EmojiType lastType = EmojiType.Start;
    [NonSerialized] public int startIndex = 12;
    [NonSerialized] public float endX;

    private static readonly EmojiType[] Staying =
        { EmojiType.Sad, EmojiType.Win, EmojiType.Fail, EmojiType.Success2, EmojiType.Success3, EmojiType.Fail2, EmojiType.Angry };

    public static EmojiController? instance
    {
        get
        {
            EmojiController? e = GameSession.Current.Singletons.Get<EmojiController>();
            return e is { IsDestroyed: false } ? e : null;
        }
    }

    protected override void Awake()
    {
        var cache = GameSession.Of(Host).Singletons;
        if (cache.Get<EmojiController>() is not { IsDestroyed: false }) cache.Set(this);
        currentEmoji ??= GetComponent<Image>();
        if (emojis.Count == 0) emojis = EmojiFaces.All;
    }

    protected override void OnDestroy()
    {
        if (gameObject.Host is { } host) GameSession.Of(host).Singletons.Forget(this);
    }

    protected override void Start()
    {
        endX = Rect.anchoredPosition.X;
        initalScale = transform.localScale;
    }

    private RectTransform Rect => currentEmoji?.rectTransform ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void ChangeState(EmojiType newType)
    {
        index = newType;
        RandomSource rng = GameSession.Of(Host).CosmeticRandom;
        int sprite = (int)newType;
        switch (newType)
        {
            case EmojiType.Win:
                // The second draw happens only when the first fails: 0.7 gives 6, while 0.4
                // followed by 0.8 gives 9. Uniform draws make the odds 40, 30 and 30 percent.
                sprite = rng.value > 0.6f ? 6 : rng.value > 0.5f ? 9 : 10;
                break;
            case EmojiType.Fail:
                sprite = rng.value > 0.5f ? 7 : 11;
                break;
            case EmojiType.Ouch:
                sprite = rng.value > 0.5f ? 8 : 2;
                break;
            case EmojiType.Start:
                // Kept in the field because Update later returns to this same face, one of 12 to
                // 14.
                startIndex = 12 + rng.Range(0, 3);
                sprite = startIndex;
                SlideIn();
                break;
        }
        Show(sprite);

        // A repeat within the first second of the countdown changes the sprite at most: at 1.5
        // left it neither pulses nor extends the time. The upper bound lets a repeat through once
        // the counter is parked at NEVER.
        if (newType == lastType && returnCounter >= 1f && returnCounter <= 100f)
        {
            lastType = newType;
            return;
        }
        if (index != EmojiType.Depricated)
        {
            transform.localScale /= 1.1f;
            Pulse(1.25f);
            returnCounter = SHOW_TIME;
        }
        else
        {
            // This branch leaves returnCounter alone, so a countdown already running still decides
            // when the face changes back.
            TweenControl.Kill(transform);
            transform.localScale = Vector3.Zero;
            transform.DOScale(initalScale, 0.75f);
        }
        lastType = newType;
    }

    /// <summary>Any face but the angry one, at random.</summary>
    public void ChangeRandomState() => ChangeState((EmojiType)GameSession.Of(Host).CosmeticRandom.Range(0, 15));

    public void tapOnEmoji() => ChangeState(EmojiType.Success3);

    protected override void Update()
    {
        returnCounter -= Time.deltaTime;
        if (returnCounter >= 0f) return;
        if (Array.IndexOf(Staying, index) < 0)
        {
            Show(startIndex);
            Pulse(0.85f);
        }
        returnCounter = NEVER;
    }

    private void Show(int sprite)
    {
        // An index outside the list leaves the previous face showing.
        if (currentEmoji is not null && sprite >= 0 && sprite < emojis.Count) currentEmoji.sprite = emojis[sprite];
    }

    private void Pulse(float peak)
    {
        TweenControl.Kill(transform);
        Sequence s = Tween.Sequence();
        // Both targets derive from the recorded scale, not the current one, so interrupted pulses
        // cannot add up to a lasting size change.
        s.Append(transform.DOScale(initalScale * peak, 0.25f));
        s.Append(transform.DOScale(initalScale, 0.125f));
    }

    private void SlideIn()
    {
        RectTransform rect = Rect;
        // The jump is relative but the tween ends at the absolute endX: resting at 100, it starts
        // from -300 and slides back to 100.
        rect.anchoredPosition = rect.anchoredPosition with { X = rect.anchoredPosition.X - SLIDE_DISTANCE };
        Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = rect.anchoredPosition with { X = x }, endX, 1f).SetTarget(rect);
    }
}
