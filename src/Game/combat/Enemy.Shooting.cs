/*
 * Runs an enemy's attack from the wave's start signal to the bullets leaving the gun.
 * InitiateShooting starts the ShootSchedule coroutine, which groups shoot infos into volleys and
 * passes each to Shoot. Shoot stores the offsets in nextShootOffsets and triggers the animator,
 * whose motion later calls ActualShoot to fire them. The patient wait also depends on the wave's
 * enemiesCanShoot flag and on the player's hand.
 */
using System.Collections;
using System.Numerics;
using Engine.Sequences;
using Game.Flow;
using Game.Players;

namespace Game.Combat;

// The enemy's shooting schedule: volleys of shoot infos, the patient wait, and the volley leaving the gun.
public partial class Enemy
{
    public const float PATIENT_EXTRA_WAIT = 1f;
    public const float BONUS_SPREAD = 0.15f;

    public void InitiateShooting()
    {
        LookAtPlayer();
        healthBar?.gameObject.SetActive(true);
        StartCoroutine(ShootSchedule());
    }

    /// <summary>
    /// A positive delay closes the volley collected so far; a zero delay joins it. Delays 1, 0, 0,
    /// 2 wait 1 s, fire three bullets together, wait 2 s and fire the fourth.
    /// </summary>
    private IEnumerator ShootSchedule()
    {
        // An enemy with nothing to fire counts as having shot, so the wave's BulletsLeft does not
        // wait for it.
        hasShot = shootInfos.Count == 0;
        var pending = new List<Vector2>();
        for (int i = 0; i < shootInfos.Count; i++)
        {
            ShootInfo info = shootInfos[i];
            if (info.delay > 0)
            {
                if (pending.Count > 0)
                {
                    // Passes a copy, since pending is cleared at once while the motion still needs
                    // the offsets.
                    Shoot(new List<Vector2>(pending));
                    pending.Clear();
                }
                if (wave is { enemiesWaitToShoot: true } && Player.instance?.currentHand is TelekineticHand hand)
                {
                    float timer = 0f;
                    while (true)
                    {
                        yield return null;
                        // The timer stands still while the hand holds bullets or the wave has
                        // paused shooting.
                        if (hand.hasBullets || wave is not { enemiesCanShoot: true }) continue;
                        timer += Time.deltaTime;
                        if (timer >= info.delay) break;
                    }
                    yield return new WaitForSeconds(PATIENT_EXTRA_WAIT);
                }
                else
                {
                    yield return new WaitForSeconds(info.delay);
                }
            }
            pending.Add(info.Offset);
        }
        if (pending.Count > 0) Shoot(new List<Vector2>(pending));
    }

    /// <summary>Starts the shooting motion; the volley leaves when the motion calls <see cref="ActualShoot"/>.</summary>
    public void Shoot(List<Vector2> offsets)
    {
        if (isDead) return; // the dead enemy's motion never reaches the firing moment
        // Replaces any volley the motion has not yet released.
        nextShootOffsets = offsets;
        if (animator is null) ActualShoot();
        else animator.SetTrigger(SHOOT_TRIGGER);
    }

    /// <summary>Fires the waiting volley: all bullets at once, the i-th held at the muzzle for i × the spacing.</summary>
    public void ActualShoot()
    {
        Player? player = Player.instance;
        bool bonus = GameManager.instance?.CurrentLevel is { isBonusLevel: true };
        if (gun is not null && player?.shootingTarget is { } target)
        {
            for (int i = 0; i < nextShootOffsets.Count; i++)
            {
                Vector2 o = nextShootOffsets[i];
                if (bonus) o = new Vector2(Host.Random.Range(-BONUS_SPREAD, BONUS_SPREAD), Host.Random.Range(-BONUS_SPREAD, BONUS_SPREAD));
                Vector3 aim = target.position + new Vector3(o.X, o.Y, 0);
                Bullet? bullet = gun.Shoot(aim, delayBetweenSimultaneousShots * i);
                if (bullet is null) continue;
                bulletsShot.Add(bullet);
                wave?.bulletsShot.Add(bullet);
            }
        }
        shootFX?.Play(true);
        // Set even when no gun or target let a bullet out, so BulletsLeft still goes down.
        hasShot = true;
    }
}
