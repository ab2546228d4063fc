using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>A headless host at 60 frames per second with an empty running scene.</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        Headless = new HeadlessHost(1f / 60f);
        Headless.NewScene();
        Host.MakeCurrent();
    }

    public HeadlessHost Headless { get; }
    public GameHost Host => Headless.Host;
    public TweenManager Tweens => Host.Tweens;

    public Transform Object(string name = "Object", Vector3 position = default)
    {
        GameObject go = Headless.CreateObject(name);
        go.transform.position = position;
        return go.transform;
    }

    public void Frames(int n) => Headless.Step(n);

    /// <summary>Runs the frames that make up this many seconds of real time at 60 frames per second.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
}

/// <summary>Collects what is logged on the current thread (tests run side by side on other threads).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    public readonly List<string> Messages = new();

    public LogCapture() => Log.MessageReceivedThreaded += OnMessage;

    private void OnMessage(string text, string stack, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId == _thread) Messages.Add($"{kind}: {text}");
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;
}
