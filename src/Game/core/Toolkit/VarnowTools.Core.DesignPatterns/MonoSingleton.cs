using Engine.Core;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>
/// A component that is the single instance of its class in the loaded scenes. Creation registers it (the newest
/// wins); <see cref="instance"/> otherwise searches, and never creates an object.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? _instance;

    public static T? instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance)) _instance = SingletonLookup.Find<T>();
            return _instance;
        }
    }

    /// <summary>Subclasses that replace this step are not registered; <see cref="instance"/> finds them by searching.</summary>
    protected override void Awake()
    {
        _instance = (T)this;
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
