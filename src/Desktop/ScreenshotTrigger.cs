using Game.Services;

namespace Desktop;

/// <summary>
/// <c>--screenshot-when MOMENT</c>: waits for the first time the moment happens, then counts the frames after it;
/// the frame <see cref="Delay"/> frames later is the one to save. Until the moment nothing needs drawing.
/// </summary>
public sealed class ScreenshotTrigger : IDisposable
{
    private readonly MomentLog _moments;
    private int _frames;

    public ScreenshotTrigger(MomentLog moments, string moment, int delay)
    {
        _moments = moments;
        Moment = moment;
        Delay = delay;
        _moments.Raised += OnRaised;
    }

    public string Moment { get; }
    public int Delay { get; }

    /// <summary>The moment has happened (also during the frame still running, so that frame is drawn).</summary>
    public bool Happened { get; private set; }

    /// <summary>The frame, counted from 0, in which the moment first happened; -1 before.</summary>
    public int MomentFrame { get; private set; } = -1;

    /// <summary>The frame just ended is the one to save.</summary>
    public bool Due => MomentFrame >= 0 && _frames - 1 - MomentFrame >= Delay;

    /// <summary>Call after every frame.</summary>
    public void EndFrame()
    {
        if (Happened && MomentFrame < 0) MomentFrame = _frames;
        _frames++;
    }

    /// <summary>What the saved frame shows, for the console.</summary>
    public string Describe()
    {
        int last = _frames - 1;
        string shortBy = Due ? "" : $"; the run ended {Delay - (last - MomentFrame)} frame(s) short of --screenshot-delay {Delay}";
        return $"frame {last}, {last - MomentFrame} after the first {Moment} at frame {MomentFrame}{shortBy}";
    }

    /// <summary>The message of a run whose moment never came.</summary>
    public string NeverHappened() =>
        $"--screenshot-when {Moment}: {Moment} did not happen in {_frames} frames, so no screenshot was saved " +
        "(give more --frames, or pick a moment that comes sooner)";

    private void OnRaised(string name)
    {
        if (name != Moment) return;
        Happened = true;
        _moments.Raised -= OnRaised;
    }

    public void Dispose() => _moments.Raised -= OnRaised;
}
