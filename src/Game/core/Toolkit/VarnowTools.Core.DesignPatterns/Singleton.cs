using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>
/// A single instance created on demand when none exists, kept across scene loads, told of every scene load.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? m_Instance;
    private static readonly object m_Lock = new();

    public static T? Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (!SingletonLookup.IsLive(m_Instance))
                {
                    GameHost? host = GameHost.Current;
                    if (host == null) return null;
                    m_Instance = host.Scenes.FindObjectOfType<T>() ?? host.CreateObject(typeof(T).Name).AddComponent<T>();
                    m_Instance.gameObject.name = typeof(T).FullName + " (Singleton)";
                    host.Scenes.DontDestroyOnLoad(m_Instance.gameObject);
                }
                return m_Instance;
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
