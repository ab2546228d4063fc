using Engine.Core;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>A part of a bullet (a burning fuse, a glow) that stays dark until the bullet is first shot and stays on afterwards.</summary>
public class EnableOnBulletShoot : Component
{
    /// <summary>A particle system (played or stopped), or any component (enabled or disabled), a trail among them.</summary>
    public Component? toEnable;

    private Bullet? _bullet;

    protected override void Awake()
    {
        Switch(false);
        _bullet = GetComponentInParent<Bullet>(true);
        if (_bullet is not null) _bullet.OnShoot += OnShoot;
    }

    protected override void OnDestroy()
    {
        if (_bullet is not null) _bullet.OnShoot -= OnShoot;
        _bullet = null;
    }

    private void OnShoot() => Switch(true);

    private void Switch(bool on)
    {
        switch (toEnable)
        {
            case null:
                return;
            case ParticleSystem ps:
                if (on) ps.Play(true);
                else ps.Stop(true);
                return;
            default:
                toEnable.enabled = on;
                return;
        }
    }
}
