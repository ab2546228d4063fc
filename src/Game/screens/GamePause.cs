using Engine.Hosting;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Stops game time while the settings are open and lets it run again when they close, through the time manager
/// (its stop holds whatever bullet time asks for). The clock stops in the frame the settings open; a scene
/// without a time manager gets its time scale back as it was.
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
        TimeManager.instance?.StopTime();
        host.Time.timeScale = 0f;
    }

    private void Resume(GameHost host)
    {
        if (!_stopped) return;
        _stopped = false;
        TimeManager? time = TimeManager.instance;
        if (time is null)
        {
            host.Time.timeScale = _resumeScale;
            return;
        }
        time.ResumeTime();
        // Bullet time sets its own scale again from the next frame.
        time.SetTimeScaleInstantlyToNormal();
    }
}
