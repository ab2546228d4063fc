using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// Draws another host's world into a picture (pictures of models for menus). Only a back end with a GPU can; the
/// null one answers null, and callers fall back on something drawn without it.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// The host's world seen through its main camera, <paramref name="width"/> × <paramref name="height"/> pixels,
    /// smoothed, with a clear background where nothing was drawn (its sky is left out); null when it cannot draw.
    /// </summary>
    Texture2D? Render(GameHost world, int width, int height);
}

public sealed class NullOffscreenRenderer : IOffscreenRenderer
{
    public static readonly NullOffscreenRenderer Instance = new();
    public Texture2D? Render(GameHost world, int width, int height) => null;
}
