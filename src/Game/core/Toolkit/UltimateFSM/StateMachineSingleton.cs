using VarnowTools.Core.DesignPatterns;

namespace UltimateFSM;

/// <summary>
/// A state machine that is the single instance of its class in the loaded scenes. It does not register itself
/// when created: <see cref="instance"/> finds it by searching, and forgets it once it is destroyed.
/// </summary>
public abstract class StateMachineSingleton<TState, T> : StateMachine<TState>
    where TState : struct, Enum
    where T : StateMachineSingleton<TState, T>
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

    protected override void Awake() => OnAwake();

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
