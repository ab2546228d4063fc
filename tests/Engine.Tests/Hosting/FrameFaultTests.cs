/*
 * Breaks frames on purpose in two ways and checks that the rest of the game carries on. The first
 * theory makes one component throw from a chosen place for 600 frames, while a counter on another
 * object shows that updates continue and the captured log shows how often the fault was written.
 * The second puts a non-finite or huge number into a transform and checks that only the object
 * concerned leaves the simulation, with one error line, while another body keeps falling.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tweens;

namespace Engine.Tests.Hosting;

/// <summary>
/// An exception thrown anywhere inside a frame is a logged error naming its source, never an abort: the next
/// frame runs, the other objects keep going, and a source that throws every frame is logged sparsely.
/// </summary>
public sealed class FrameFaultTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Throws from the single place that Where names and behaves normally everywhere else. Each
    /// string must match an entry in Sources; a misspelt one would throw nothing, and the test
    /// would fail on an empty error list.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Where = "";

        /// <summary>
        /// Where is assigned after AddComponent returns, so the choice is read here and not in
        /// Awake.
        /// </summary>
        protected internal override void Start()
        {
            if (Where == "Start") throw new InvalidOperationException("broken start");
            if (Where == "coroutine") StartCoroutine(Throwing());
            // The tween runs for 100 seconds so that its update callback is still being called,
            // and still throwing, in the last of the 600 frames.
            if (Where == "tween") transform.DOMove(Vector3.One, 100f).OnUpdate(() => throw new InvalidOperationException("broken tween"));
            // The handler is never removed, so it throws each time the event is raised and not
            // just once.
            if (Where == "end of frame") Host.EndOfFrame += Boom;
            if (Where == "after physics step") Host.AfterPhysicsStep += Boom;
        }

        private void Boom() => throw new InvalidOperationException("broken handler");

        private IEnumerator Throwing()
        {
            // Waiting one frame moves the throw out of Start's own call: it happens when the host
            // resumes the coroutine, which is the path under test.
            yield return null;
            throw new InvalidOperationException("broken coroutine");
        }

        protected internal override void Update()
        {
            if (Where == "Update") throw new NullReferenceException("broken update");
        }

        protected internal override void FixedUpdate()
        {
            if (Where == "FixedUpdate") throw new IndexOutOfRangeException("broken step");
        }

        protected internal override void LateUpdate()
        {
            if (Where == "LateUpdate") throw new ArgumentException("broken late");
        }
    }

    // where it throws | how often over 600 frames | most error lines allowed
    public static TheoryData<string, string> Sources => new()
    {
        { "Update", "every frame" },
        { "FixedUpdate", "every step" },
        { "LateUpdate", "every frame" },
        { "Start", "once" },
        { "coroutine", "once" },
        { "tween", "every frame" },
        { "end of frame", "every frame" },
        { "after physics step", "every step" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_throwing_source_is_logged_with_its_place_and_the_game_plays_on(string where, string often)
    {
        using var world = new TestHost();
        GameObject broken = world.Host.CreateObject("Level");
        Thrower thrower = broken.AddComponent<Thrower>();
        // Must be set before the first step, since Start acts on it.
        thrower.Where = where;
        Counter other = world.Host.CreateObject("Other").AddComponent<Counter>();
        // Opened after the objects are made and before any frame runs, so it holds the log of the
        // 600 frames.
        using var log = new LogCapture();

        world.Step(600);

        // Allows for a frame more or less at the edges, but a fault that stopped updates for
        // longer would fall below 598.
        Assert.InRange(other.Updates, 598, 600);
        Assert.InRange(world.Host.Time.frameCount, 599, 601);
        List<string> errors = log.Entries.Where(e => e.Kind == Engine.Diagnostics.LogKind.Exception).Select(e => e.Text).ToList();
        // At least one line is required, so swallowing the exception silently fails as well.
        Assert.NotEmpty(errors);
        // 1st, 10th, 100th: three lines for 600 repeats, never one a frame.
        Assert.InRange(errors.Count, 1, often == "once" ? 1 : 3);
        // Only the component's own lifecycle methods are held to naming the type and object here;
        // coroutines, tweens and event handlers are not checked for it.
        if (where is "Update" or "FixedUpdate" or "LateUpdate" or "Start") Assert.Contains("Thrower on 'Level'", errors[0]);
        // Faults counts at least what was logged, so repeats left out of the log do not make it
        // smaller than the number of lines.
        Assert.True(world.Host.Faults.Count >= errors.Count);
    }

    // what breaks a body's numbers at run time
    public static TheoryData<string> BrokenBodies => new() { "position NaN", "position 1e39", "scale 1e39", "scale NaN", "far away", "rotation NaN" };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public void A_body_with_broken_numbers_is_left_out_and_the_others_still_fall(string what)
    {
        var scene = new Engine.Tests.Physics.PhysicsScene();
        GameObject good = scene.Object("Good", new Vector3(0, 10, 0));
        Engine.Tests.Physics.PhysicsScene.Add<BoxCollider>(good);
        Engine.Tests.Physics.PhysicsScene.Add<Rigidbody>(good);
        GameObject bad = scene.Object("Bad", new Vector3(3, 10, 0));
        Engine.Tests.Physics.PhysicsScene.Add<BoxCollider>(bad);
        Rigidbody badBody = Engine.Tests.Physics.PhysicsScene.Add<Rigidbody>(bad);
        // The wall has a collider and no rigidbody, so the scale cases test a static collider
        // while the others test a moving body.
        GameObject wall = scene.Object("Wall", new Vector3(-3, 0, 0));
        BoxCollider wallCollider = Engine.Tests.Physics.PhysicsScene.Add<BoxCollider>(wall);
        // Lets all three objects enter the simulation with sound numbers first; the break then
        // comes at run time.
        scene.Step(5);
        using var log = new LogCapture();
        Transform target = what.StartsWith("scale") ? wall.transform : bad.transform;
        switch (what)
        {
            case "position NaN": target.position = new Vector3(float.NaN, 0, 0); break;
            // 1e39 is beyond the largest float, about 3.4e38, so as a float it is infinity, which
            // is written here directly.
            case "position 1e39": target.position = new Vector3(0, float.PositiveInfinity, 0); break;
            // A finite number, yet still rejected: being too far out counts as broken just like
            // NaN.
            case "far away": target.position = new Vector3(0, 0, 1e9f); break;
            case "rotation NaN": target.rotation = new Quaternion(float.NaN, 0, 0, 1); break;
            case "scale 1e39": target.localScale = new Vector3(float.PositiveInfinity); break;
            case "scale NaN": target.localScale = new Vector3(1, float.NaN, 1); break;
        }
        float before = good.transform.position.Y;
        scene.Step(60);
        Assert.True(good.transform.position.Y < before - 1f, "the good body stopped falling");
        // Exactly one line over 60 steps: the object is reported when it is taken out, not again
        // on each step.
        string line = Assert.Single(log.Entries, e => e.Kind == Engine.Diagnostics.LogKind.Error).Text;
        Assert.Contains(what.StartsWith("scale") ? "'Wall'" : "'Bad'", line);
        Assert.Contains("left out of the simulation", line);
        Assert.DoesNotContain(log.Entries, e => e.Kind == Engine.Diagnostics.LogKind.Exception);
        // Whichever component represents the object in the simulation gets switched off: the
        // collider for the static wall, the rigidbody for the body.
        if (what.StartsWith("scale")) Assert.False(wallCollider.enabled);
        else Assert.False(badBody.enabled);
    }
}
