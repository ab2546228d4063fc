using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture and named properties that the shaders read.
/// The lit shader reads "_ColorTint" (multiplies the colour), "_SecondTex" and "_Blending" (0..1 mix from the main
/// texture to the second); the sky reads "_SkyGradientTop" and "_SkyGradientBottom".
/// Materials are shared between renderers; <see cref="MeshRenderer.material"/> makes a renderer its own copy.
/// Content files write a material as a record of its fields (name, color, shading, smoothness, emission).
/// </summary>
[Serializable]
public sealed class Material
{
    public const string ColorTint = "_ColorTint";
    public const string SecondTex = "_SecondTex";
    public const string Blending = "_Blending";
    public const string SkyGradientTop = "_SkyGradientTop";
    public const string SkyGradientBottom = "_SkyGradientBottom";

    // Made when first set: most materials (and every renderer's own copy) carry no named property.
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture2D?>? _textures;

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    public Material() : this(Color.white) { }

    public string name;
    public Color color;
    [NonSerialized] public Texture2D? mainTexture;

    /// <summary>Unlit surfaces ignore the light and fog (sky, glowing effects).</summary>
    public MaterialShading shading = MaterialShading.Lit;

    /// <summary>0 flat (faceted) .. 1 smooth shading.</summary>
    public float smoothness = 1f;

    /// <summary>Light added regardless of the sun (hit flashes, glowing props).</summary>
    public Color emission = Color.black;

    /// <summary>See-through when the colour or its "_ColorTint" is (a fading tint makes the surface see-through).</summary>
    public bool transparent => color.a < 0.999f || (_colors != null && _colors.TryGetValue(ColorTint, out Color tint) && tint.a < 0.999f);

    public void SetFloat(string property, float value) => (_floats ??= new())[property] = value;
    public float GetFloat(string property) => _floats != null && _floats.TryGetValue(property, out float v) ? v : 0f;

    public void SetColor(string property, Color value) => (_colors ??= new())[property] = value;

    /// <summary>The named colour; white when unset, so an unset tint changes nothing.</summary>
    public Color GetColor(string property) => _colors != null && _colors.TryGetValue(property, out Color v) ? v : Color.white;

    public void SetTexture(string property, Texture2D? value) => (_textures ??= new())[property] = value;
    public Texture2D? GetTexture(string property) => _textures != null && _textures.TryGetValue(property, out Texture2D? v) ? v : null;

    public bool HasProperty(string property) =>
        (_floats?.ContainsKey(property) ?? false) || (_colors?.ContainsKey(property) ?? false) || (_textures?.ContainsKey(property) ?? false);

    /// <summary>The colour the lit shader multiplies its lighting with: colour times "_ColorTint".</summary>
    public Color TintedColor => color * GetColor(ColorTint);

    public Material Clone()
    {
        var m = new Material(color, name)
        {
            mainTexture = mainTexture,
            shading = shading,
            smoothness = smoothness,
            emission = emission,
        };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        if (_colors != null) m._colors = new Dictionary<string, Color>(_colors);
        if (_textures != null) m._textures = new Dictionary<string, Texture2D?>(_textures);
        return m;
    }
}

public enum MaterialShading
{
    Lit,
    Unlit,
}
