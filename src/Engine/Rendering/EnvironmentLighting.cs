using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Hands a set's lighting to the host's render settings when it is enabled: sun, ambient light, fog range and,
/// unless <see cref="keepSkyAndFogColors"/>, the sky gradient and fog colour (a scene may set those itself).
/// </summary>
public sealed class EnvironmentLighting : Component
{
    /// <summary>Direction the sunlight travels; normalised when applied.</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.55f);
    public Color sunColor = new(1f, 0.97f, 0.9f);
    public float sunIntensity = 1f;
    public Color ambientLight = new(0.45f, 0.47f, 0.55f);

    public bool fog = true;
    public float fogStartDistance = 15f;
    public float fogEndDistance = 60f;

    public bool keepSkyAndFogColors;
    public Color skyTop = new(0.42f, 0.62f, 0.92f);
    public Color skyBottom = new(0.88f, 0.90f, 0.95f);
    public Color fogColor = new(0.85f, 0.88f, 0.94f);

    protected internal override void OnEnable() => Apply(Host.Render.Settings);

    public void Apply(RenderSettings s)
    {
        if (sunDirection.LengthSquared() > 1e-8f) s.sunDirection = Vector3.Normalize(sunDirection);
        s.sunColor = sunColor;
        s.sunIntensity = sunIntensity;
        s.ambientLight = ambientLight;
        s.fog = fog;
        s.fogStartDistance = fogStartDistance;
        s.fogEndDistance = fogEndDistance;
        if (keepSkyAndFogColors) return;
        s.SetSkyGradient(skyTop, skyBottom);
        s.fogColor = fogColor;
    }
}
