/*
 * Checks when a scene change takes effect and what it ends, using two small scenes registered by
 * number in the constructor. A load is only a request: the switch comes during a later `Step`, so
 * the tests step before they look at the new scene. An async load also waits for its preparation
 * frames and for permission to activate.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    private readonly HeadlessHost _h = new();
    private int _gameBuilds;

    public SceneTests()
    {
        SceneManager scenes = _h.Host.Scenes;
        scenes.Register(0, "Loading", s => s.Add(new GameObject("loader")));
        scenes.Register(1, "Game", s =>
        {
            // Counts builds, to show that an async load held back for several frames still builds
            // its scene once.
            _gameBuilds++;
            var go = new GameObject("manager");
            go.AddComponent<Ticker>();
            s.Add(go);
        });
    }

    private sealed class Ticker : Component
    {
        [NonSerialized] public int ticks;

        /// <summary>
        /// Started by the test, not by the scene, and the first tick happens within this call.
        /// </summary>
        public void Begin() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Loading_a_scene_replaces_the_active_one_at_end_of_frame_and_stops_its_sequences()
    {
        string? loaded = null;
        _h.Host.Scenes.sceneLoaded += s => loaded = s.name;
        _h.Host.Scenes.LoadScene(1);
        _h.Step();
        Assert.Equal("Game", loaded);
        var ticker = _h.Host.Scenes.FindObjectOfType<Ticker>()!;
        ticker.Begin();
        _h.Step(2);

        _h.Host.Scenes.LoadScene(0);
        // A component converts to false once destroyed, though its plain fields, such as `ticks`,
        // can still be read.
        Assert.True(ticker); // still there during the frame
        _h.Step();
        Assert.False(ticker);
        int ticks = ticker.ticks;
        Assert.Equal(0, _h.Host.Coroutines.Count);
        _h.Step(3);
        Assert.Equal(ticks, ticker.ticks);
        Assert.Equal("Loading", _h.Scene.name);
    }

    [Fact]
    public void Async_load_switches_only_when_prepared_and_allowed()
    {
        _h.Host.Scenes.LoadScene(0);
        _h.Step();
        _h.Host.Scenes.AsyncLoadFrames = 5;
        SceneLoadOperation op = _h.Host.Scenes.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // Ten steps are twice the preparation time, so only the missing permission holds progress
        // at 0.9.
        _h.Step(10);
        Assert.Equal("Loading", _h.Scene.name);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);

        op.allowSceneActivation = true;
        _h.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", _h.Scene.name);
        Assert.Equal(1, _gameBuilds);
    }

    [Fact]
    public void Async_load_allowed_from_the_start_still_waits_for_preparation()
    {
        _h.Host.Scenes.AsyncLoadFrames = 4;
        SceneLoadOperation op = _h.Host.Scenes.LoadSceneAsync(1);
        // Three of the four preparation frames: under way, but not done. The fourth both prepares
        // and switches.
        _h.Step(3);
        Assert.False(op.isDone);
        Assert.True(op.progress is > 0 and < 0.9f);
        _h.Step();
        Assert.True(op.isDone);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_scene_loads()
    {
        _h.Host.Scenes.LoadScene(1);
        _h.Step();
        GameObject keeper = _h.CreateObject("keeper");
        keeper.AddComponent<Ticker>();
        _h.Host.Scenes.DontDestroyOnLoad(keeper);
        _h.Host.Scenes.LoadScene(0);
        _h.Step();
        Assert.True(keeper);
        // The game scene's own ticker goes with its scene and the loading scene builds none, so
        // the search must find the keeper's.
        Assert.Same(keeper.GetComponent<Ticker>(), _h.Host.Scenes.FindObjectOfType<Ticker>());
    }

    [Fact]
    public void Unknown_scene_number_is_refused()
    {
        // Refused in the call itself, with no step needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => _h.Host.Scenes.LoadScene(7));
    }
}
