using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Game.Flow;

namespace Game.Cameras;

/// <summary>Frames the level's boss at the start of the level (a level template with a boss carries one).</summary>
public class StartCamera : Component
{
    protected override void Start() => InitializeTarget();

    public void InitializeTarget()
    {
        VirtualCamera? vCam = GetComponent<VirtualCamera>();
        var level = GameManager.instance?.CurrentLevel;
        if (vCam is null || level is null) return;
        if (level.boss is not { } boss)
        {
            Log.Error($"Level '{level.name}' has a start camera but no boss to frame.");
            gameObject.SetActive(false);
            return;
        }
        vCam.Follow = boss.crotch ?? boss.transform;
        if (vCam.Body is FramingBody framing) framing.cameraDistance = level.camStartDistance;
    }
}
