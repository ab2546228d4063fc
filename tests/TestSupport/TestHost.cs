using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweens;

namespace TestSupport;

/// <summary>
/// The host of a test: headless at 60 frames a second with scripted input, the current host of the test's thread,
/// an empty running scene unless told otherwise, and on request a fresh data folder for the data files (and the
/// preferences, with <c>prefsOnDisk</c>), deleted on dispose. Everything a game keeps between scenes belongs to
/// the host, so a new test host is a fresh launch.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(bool scene = true, bool dataFolder = false, bool prefsOnDisk = false)
    {
        if (dataFolder || prefsOnDisk) DataFolder = new TempFolder();
        Preferences prefs = prefsOnDisk ? new Preferences(DataFolder!.Path) : new Preferences();
        Headless = new HeadlessHost(1f / 60f, prefs, DataFolder?.Path);
        if (scene) Headless.NewScene();
        Host.MakeCurrent();
    }

    public HeadlessHost Headless { get; }
    public GameHost Host => Headless.Host;
    public ScriptedInput Input => Headless.Input;
    public GameClock Time => Host.Time;
    public TweenManager Tweens => Host.Tweens;

    /// <summary>The data folder, or null for a host that keeps nothing on disk.</summary>
    public TempFolder? DataFolder { get; }

    public void Step(int frames = 1) => Headless.Step(frames);

    /// <summary>Runs the frames that make up this many seconds of real time at 60 frames per second.</summary>
    public void Seconds(float s) => Step((int)MathF.Round(s * 60f));

    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Headless.RunUntil(condition, maxFrames);

    /// <summary>A new object in the running scene at <paramref name="position"/>.</summary>
    public Transform Object(string name = "Object", Vector3 position = default)
    {
        GameObject go = Headless.CreateObject(name);
        go.transform.position = position;
        return go.transform;
    }

    public void Dispose() => DataFolder?.Dispose();
}
