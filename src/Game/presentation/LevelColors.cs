using Engine.Hosting;
using Engine.Rendering;
using Game.Flow.Levels;

namespace Game.Presentation;

/// <summary>Gives the scene the level's sky and fog.</summary>
public static class LevelColors
{
    public static void Apply(Level level, GameHost host)
    {
        RenderSettings settings = host.Render.Settings;
        settings.SetSkyGradient(level.skyTop, level.skyBottom);
        settings.fogColor = level.fogColor;
    }
}
