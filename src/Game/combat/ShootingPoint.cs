using Engine.Cameras;
using Engine.Core;

namespace Game.Combat;

/// <summary>Holds a wave's cameras: the travel to its hiding place, the fighting view, and the view for a special hand.</summary>
public class ShootingPoint : Component
{
    public VirtualCamera? hideVCam;
    public VirtualCamera? shootVCam;
    public VirtualCamera? shootVCamAlt;
}
