using Engine.Cameras;
using Engine.Core;
using Game.Flow;

namespace Game.Cameras;

/// <summary>The view of a wave played with a level option's hand: on exactly while that hand is in use.</summary>
public class LevelOptionCamera : Component
{
    [NonSerialized] public VirtualCamera? vCam;

    protected override void Awake() => vCam = GetComponent<VirtualCamera>();

    protected override void Update()
    {
        if (vCam is not null) vCam.enabled = GameManager.altHand;
    }
}
