using Engine.Core;

namespace Engine.Rendering;

/// <summary>Base of everything the back end draws: listed in the host's render world while enabled.</summary>
public abstract class Renderer : Component
{
    /// <summary>Drawn in increasing order among transparent things at the same depth.</summary>
    public int sortingOrder;

    protected RenderWorld World => Host.Render;

    protected internal override void OnEnable() => Register(World);
    protected internal override void OnDisable() => Unregister(World);

    private protected abstract void Register(RenderWorld world);
    private protected abstract void Unregister(RenderWorld world);
}
