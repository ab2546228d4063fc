using Engine.Core;
using Engine.Rendering;
using Game.Flow;
using Game.Flow.Levels;

namespace Game.Presentation;

/// <summary>
/// Gives the sky the current level's gradient and the scene its fog colour when the scene starts. The sky material
/// is shared, so the change is seen everywhere; without one set here the host's own sky is used.
/// </summary>
public class SkyManager : Component
{
    public Material? skyMaterial;

    protected override void Start()
    {
        Level? level = GameManager.instance?.CurrentLevel;
        if (level is null) return;
        RenderSettings settings = Host.Render.Settings;
        if (skyMaterial is not null) settings.skyMaterial = skyMaterial;
        settings.skyMaterial.SetColor(Material.SkyGradientBottom, level.skyBottom);
        settings.skyMaterial.SetColor(Material.SkyGradientTop, level.skyTop);
        settings.fogColor = level.fogColor;
    }
}
