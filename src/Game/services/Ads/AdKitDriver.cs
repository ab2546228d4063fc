using Engine.Core;

namespace Game.Services.Ads;

/// <summary>Runs the local kit's per-frame step; it sits on an object kept across scene loads.</summary>
[ExecutionOrder(-20_000)]
public sealed class AdKitDriver : Component
{
    [NonSerialized] public LocalAdKit? kit;

    protected override void Update() => kit?.Tick();
}
