using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The lighting environment of a host: one directional light, ambient light, linear fog and the sky gradient
/// (read from the sky material's "_SkyGradientTop" and "_SkyGradientBottom").
/// </summary>
public sealed class RenderSettings
{
    public RenderSettings()
    {
        skyMaterial = new Material(Color.white, "Sky") { shading = MaterialShading.Unlit };
        skyMaterial.SetColor(Material.SkyGradientTop, new Color(0.42f, 0.62f, 0.92f));
        skyMaterial.SetColor(Material.SkyGradientBottom, new Color(0.88f, 0.90f, 0.95f));
    }

    /// <summary>The settings of the running host. A static entry with no object to start from, so it reads the host
    /// running on this thread; code that has an object uses <c>Host.Render.Settings</c>.</summary>
    public static RenderSettings current =>
        (GameHost.Current ?? throw new InvalidOperationException("No host is running.")).Render.Settings;

    /// <summary>Direction the sunlight travels (world space).</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Color sunColor = new(1f, 0.97f, 0.9f);
    public float sunIntensity = 1f;
    public Color ambientLight = new(0.45f, 0.47f, 0.55f);

    public bool fog = true;
    public Color fogColor = new(0.85f, 0.88f, 0.94f);
    public float fogStartDistance = 15f;
    public float fogEndDistance = 60f;

    /// <summary>The sky's material; a shared asset, so changing it changes the sky everywhere.</summary>
    public Material skyMaterial;

    public Color skyTop => skyMaterial.GetColor(Material.SkyGradientTop);
    public Color skyBottom => skyMaterial.GetColor(Material.SkyGradientBottom);

    public void SetSkyGradient(Color top, Color bottom)
    {
        skyMaterial.SetColor(Material.SkyGradientTop, top);
        skyMaterial.SetColor(Material.SkyGradientBottom, bottom);
    }

    /// <summary>How much fog covers a point at this distance from the camera (0 none .. 1 all).</summary>
    public float FogFactor(float distance)
    {
        if (!fog) return 0f;
        if (fogEndDistance <= fogStartDistance) return distance >= fogEndDistance ? 1f : 0f;
        return MathEx.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance));
    }
}
