using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;

namespace Game.Presentation;

/// <summary>
/// A floating word in the scene (a headshot, a multikill count): a copy of its template shows one of the texts it
/// is given, rises a little, fades out over <see cref="duration"/> seconds of game time and removes itself a
/// second later.
/// </summary>
public class TextFeedbackFX : Component
{
    /// <summary>The texts to pick from and the vertical gradient they get.</summary>
    [Serializable]
    public struct LevelSetting
    {
        public string[] texts;
        public Color colorBottom;
        public Color colorTop;

        public LevelSetting(Color colorBottom, Color colorTop, string[] texts)
        {
            this.texts = texts;
            this.colorBottom = colorBottom;
            this.colorTop = colorTop;
        }

        /// <summary>A setting of one text and no colours, for templates that keep their own look.</summary>
        public static LevelSetting Single(string text) => new(default, default, new[] { text });
    }

    public float duration = 1f;
    public float upMove = 0.1f;
    public bool setColor = true;

    [NonSerialized] public TextMesh? text;
    [NonSerialized] public string pickedText = "";

    protected override void Awake() => text = GetComponent<TextMesh>() ?? GetComponentInChildren<TextMesh>(true);

    /// <summary>A copy of <paramref name="template"/> at the spot, showing a text of <paramref name="setting"/>; null without a template.</summary>
    public static TextFeedbackFX? Create(GameObject? template, LevelSetting setting, Vector3 position, Quaternion rotation)
    {
        if (template is null || GameHost.Current is not { } host) return null;
        GameObject copy = host.Instantiate(template, position, rotation);
        TextFeedbackFX? fx = copy.GetComponent<TextFeedbackFX>();
        if (fx is not null)
        {
            fx.Init(setting);
            return fx;
        }
        // A plain text template still shows the word, stays put and goes away in the same time.
        if (copy.GetComponentInChildren<TextMesh>(true) is { } label && setting.texts is { Length: > 0 } texts)
            label.text = texts[GameSession.Of(host).CosmeticRandom.Range(0, texts.Length)] ?? "";
        host.Destroy(copy, 2f);
        return null;
    }

    public void Init(LevelSetting setting)
    {
        string[]? texts = setting.texts;
        if (text is not null && texts is { Length: > 0 })
        {
            text.text = texts[GameSession.Of(Host).CosmeticRandom.Range(0, texts.Length)] ?? "";
            pickedText = text.text;
        }
        if (setColor && text is not null) text.gradient = new VerticalGradient(setting.colorTop, setting.colorBottom);
        transform.DOLocalMoveY(transform.localPosition.Y + upMove, duration).SetEase(Ease.Linear);
        text?.DOFade(0f, duration).SetEase(Ease.InQuad);
        StartCoroutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(duration + 1f);
        Destroy(gameObject);
    }
}
