using Game;
using VarnowTools.Core.DesignPatterns;

namespace UltimateFSM;

/// <summary>
/// A state machine that is the single instance of its class in the loaded scenes. It does not register itself
/// when created: <see cref="instance"/> finds it by searching, and forgets it once it is destroyed. One instance per host.
/// </summary>
public abstract class StateMachineSingleton<TState, T> : StateMachine<TState>
    where TState : struct, Enum
    where T : StateMachineSingleton<TState, T>
{
    public static T? instance => SingletonLookup.Current.Find<T>();

    protected override void Awake() => OnAwake();

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (gameObject.Host is { } host) GameSession.Of(host).Singletons.Forget((T)this);
    }
}
