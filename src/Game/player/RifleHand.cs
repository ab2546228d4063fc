using Game.Cameras;
using Game.Flow;
using Game.Presentation.Sounds;

namespace Game.Players;

/// <summary>A rifle: fires on its own while the finger is down, at most once per <see cref="shootDelay"/>, the first shot at once.</summary>
public class RifleHand : GunHand
{
    public float shootDelay = 0.5f;

    [NonSerialized] public float lastShoot = float.MinValue;

    public RifleHand() => shotSound = Sfx.RifleShot;

    public override bool ShouldShoot()
    {
        if (!(LineDraw.instance?.IsDrawing ?? false) || GameManager.IsPointerOverUIElement()) return false;
        if (Time.time < lastShoot + shootDelay) return false;
        lastShoot = Time.time;
        return true;
    }
}
