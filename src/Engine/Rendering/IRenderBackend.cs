using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>Draws the host's scenes at the end of each frame. The null back end draws nothing.</summary>
public interface IRenderBackend
{
    void Render(GameHost host);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public static readonly NullRenderBackend Instance = new();
    public void Render(GameHost host) { }
}
