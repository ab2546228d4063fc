using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>
/// A single instance created on demand when none exists, kept across scene loads, told of every scene load.
/// One instance per host, cached in its game session.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();

    /// <summary>The instance cached for the host running on this thread.</summary>
    private static T? m_Instance => SingletonLookup.Current.Get<T>();

    public static T? Instance
    {
        get
        {
            lock (m_Lock)
            {
                SingletonCache cache = SingletonLookup.Current;
                T? instance = cache.Get<T>();
                if (!SingletonLookup.IsLive(instance))
                {
                    instance = cache.Host.Scenes.FindObjectOfType<T>() ?? cache.Host.CreateObject(typeof(T).Name).AddComponent<T>();
                    instance.gameObject.name = typeof(T).FullName + " (Singleton)";
                    cache.Host.Scenes.DontDestroyOnLoad(instance.gameObject);
                    cache.Set(instance);
                }
                return instance;
            }
        }
    }

    protected override void OnEnable()
    {
        if (ReferenceEquals(Instance, this)) Host.Scenes.sceneLoaded += LevelWasLoaded;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(m_Instance, this)) Host.Scenes.sceneLoaded -= LevelWasLoaded;
    }

    private void LevelWasLoaded(Scene scene)
    {
        Log.Info("Level " + scene.name + " was loaded");
        OnLevelWasLoad();
    }

    protected virtual void OnLevelWasLoad() { }
}
