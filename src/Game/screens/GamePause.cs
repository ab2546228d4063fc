using Engine.Hosting;

namespace Game.Screens;

/// <summary>
/// Stops game time while the settings are open and lets it run again when they close: the time scale goes to 0 and
/// comes back to what it was.
/// </summary>
public sealed class GamePause
{
    private bool _stopped;
    private float _resumeScale = 1f;

    public static GamePause Of(GameHost host) => host.Services.GetOrAdd(() => new GamePause());

    public bool isStopped => _stopped;

    public static void StopTime(GameHost host) => Of(host).Stop(host);

    public static void ResumeTime(GameHost host) => Of(host).Resume(host);

    private void Stop(GameHost host)
    {
        if (_stopped) return;
        _stopped = true;
        _resumeScale = host.Time.timeScale;
        host.Time.timeScale = 0f;
    }

    private void Resume(GameHost host)
    {
        if (!_stopped) return;
        _stopped = false;
        host.Time.timeScale = _resumeScale;
    }
}
