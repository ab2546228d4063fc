using Engine.Core;
using Engine.Diagnostics;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>Keeps its scene object across scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Log.Info("DDOL " + gameObject.name);
    }
}
