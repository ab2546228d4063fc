using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>Text in the world, facing the camera, in the UI's rich-text subset.</summary>
public sealed class TextMesh : Renderer, IColorTarget
{
    public string text = "";
    /// <summary>Height of one line in world units.</summary>
    public float characterSize = 0.5f;
    [SerializeField] private Color _color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool faceCamera = true;
    /// <summary>Dark rim behind the glyphs so the text reads on any background (0 none).</summary>
    public float outlineWidth = 0.06f;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    /// <summary>Vertical gradient, top and bottom colours multiplied with the text colour; null for none.</summary>
    public VerticalGradient? gradient;
    /// <summary>Pictures for &lt;sprite=N&gt;; the shared default set when null.</summary>
    [NonSerialized] public IReadOnlyList<Sprite>? sprites;

    /// <summary>Tint (tweenable).</summary>
    public Color color { get => _color; set => _color = value; }

    private protected override void Register(RenderWorld world) => world.Texts.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Texts.Remove(this);
}
