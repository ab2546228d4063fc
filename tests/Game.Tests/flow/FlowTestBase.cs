/*
 * Drives a level scene and records what happens in it. Start builds a world from a level list,
 * loads it and subscribes to the manager and its waves; derived tests then read Timeline and
 * Shootings. Both lists grow for the whole test, so entries from before a reload stay in front of
 * later ones. W and GM can be used only after Start.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Game.Flow;
using Game.Flow.Levels;
using Game.Tests;

namespace Game.Tests.Flow;

/// <summary>Helpers for driving the level flow: state changes with their game time, shooting starts, screens.</summary>
public abstract class FlowTestBase : GameTestBase
{
    internal GameWorld W { get; private set; } = null!;

    protected List<(GameManager.State State, float Time)> Timeline { get; } = new();
    protected List<(int Wave, bool FirstTime)> Shootings { get; } = new();

    protected List<GameManager.State> Path => Timeline.Select(t => t.State).ToList();

    internal void Start(LevelList list, Action<Scene>? extra = null)
    {
        W = new GameWorld(H, list) { Extra = extra };
        W.Load();
        // Subscribing after Load means that state changes raised while loading are missing from
        // Timeline.
        Watch();
    }

    /// <summary>Listens to the manager and waves of the current scene (call again after a reload).</summary>
    protected void Watch()
    {
        GameManager gm = W.GM;
        gm.OnStateChanged += () => Timeline.Add((gm.currentState, H.Time.time));
        for (int i = 0; i < gm.waves.Length; i++)
        {
            // A for loop shares one variable between its passes, so without this copy every wave
            // would report waves.Length.
            int index = i;
            gm.waves[i].OnInitiateShooting += first => Shootings.Add((index, first));
        }
    }

    protected GameManager GM => W.GM;

    /// <summary>
    /// Occurrence counts from zero; First throws if the state was entered fewer times.
    /// </summary>
    protected float TimeOf(GameManager.State state, int occurrence = 0) =>
        Timeline.Where(t => t.State == state).Skip(occurrence).First().Time;

    protected bool RunUntil(Func<bool> condition, int maxFrames = 3000) => H.RunUntil(condition, maxFrames);

    protected void ReachWaitAndTap()
    {
        Assert.True(W.RunUntilState(GameManager.State.Wait));
        W.TapAway();
        Assert.Equal(GameManager.State.Game, GM.currentState);
    }

    protected static void AddObject<T>(Scene s, string name, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(active);
        go.AddComponent<T>();
        s.Add(go);
    }

    protected T Find<T>() where T : Component =>
        H.Host.Scenes.FindObjectOfType<T>(true) ?? throw new InvalidOperationException(typeof(T).Name);
}
