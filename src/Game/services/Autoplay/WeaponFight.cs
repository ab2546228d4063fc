using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Flow.Data;
using Game.Players;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot with a special hand (flow state Game). Gun and throwing hand: it puts the finger down, steers until the
/// line from the camera through the muzzle (or the throwing point) meets a living enemy with nothing in the way,
/// and lifts it to fire; a throw is left alone until the weapon has left. Rifle: it keeps the finger down while the
/// muzzle is on a target and lifts it when a shot would miss. Lever: it pushes the hand down low (then all the way down). A hand
/// with no shot left is not used (its ammunition is spent; the telekinetic hand is on its way back). Each enemy
/// shot at is left for the flight of the shot before it is aimed at again.
/// </summary>
internal sealed class WeaponFight
{
    /// <summary>Aim closer than this (0..1 units) to the wanted one is on it.</summary>
    private const float OnAim = 0.012f;
    /// <summary>Seconds added to a shot's flight before its target is tried again.</summary>
    private const float FlightMargin = 0.35f;
    /// <summary>Frames without a clear line after which the bot fires anyway, so a wave never waits on it.</summary>
    private const int GiveUpFrames = 60 * 4;
    private const float BulletClearance = 0.06f;
    /// <summary>Where the lever hand is pushed first (aim height), and for how many frames before going all the way down.</summary>
    private const float LeverLow = 0.15f;
    private const int LeverLowFrames = 90;
    /// <summary>Frames on one target without a clear line before the next is tried.</summary>
    private const int BlockedFrames = 20;

    private static readonly float[] AimHeights = { 0.75f, 1.05f, 0.45f };
    private static readonly LayerMask SolidMask = new(~((1 << GameLayers.BULLETS) | (1 << GameLayers.HAND)));

    private readonly GameHost _host;
    private readonly AimDriver _driver = new();
    private readonly Dictionary<Enemy, float> _shotAt = new();
    private readonly List<Enemy> _expired = new();
    private Enemy? _target;
    private float _busyUntil;
    private int _blockedFrames;
    private int _upFrames;
    private bool _tapping;
    private int _leverFrames;
    private int _clippedFrames;

    public WeaponFight(GameHost host) => _host = host;

    public void Reset()
    {
        _shotAt.Clear();
        _target = null;
        _busyUntil = 0f;
        _blockedFrames = 0;
        _upFrames = 0;
        _tapping = false;
        _leverFrames = 0;
        _clippedFrames = 0;
    }

    /// <summary>True when the hand in use is one this fight plays.</summary>
    public static bool Plays(Hand? hand) => hand is WeaponHand or LeverHand;

    /// <summary>
    /// Where to tap to start a wave that a special hand will fight: on the first target as that hand's muzzle will
    /// see it, so the first shot (the rifle fires as the finger goes down) is already on it.
    /// </summary>
    public bool TryRestPointer(out Vector2 pointer)
    {
        pointer = default;
        GameManager? gm = GameManager.instance;
        EnemyWave? wave = gm?.currentWave;
        if (gm is null || wave is null || !AimRig.TryRead(out AimRig rig)) return false;
        Player p = rig.Player;
        int index = gm.CurrentLevel is { isBonusLevel: true } ? 0 : GameManager.altHand ? wave.levelOptionInfo.specialHandIndex : GameManager.handIndex;
        if (index <= 0 || index >= p.hands.Length || !Plays(p.hands[index])) return false;
        Hand hand = p.hands[index];
        if (hand is LeverHand)
        {
            pointer = rig.PointerFor(new Vector2(0.5f, LeverLow));
            return true;
        }
        Transform? from = MuzzleOf(hand);
        Enemy? target = NextTarget(wave);
        if (from is null || target is null) return false;
        pointer = rig.PointerFor(AimFor(rig, wave, target, rig.OffsetOf(from.position), AimDriver.CurrentAim, out _));
        return true;
    }

    public void Step(ref Vector2 pointer, ref bool held)
    {
        EnemyWave? wave = GameManager.instance?.currentWave;
        if (wave is null || !AimRig.TryRead(out AimRig rig))
        {
            held = false;
            return;
        }
        Hand? hand = rig.Player.currentHand;
        ForgetLandedShots();
        if (hand is LeverHand)
        {
            // Down low, the hand still in view; all the way down if that has not set the bomb off.
            _leverFrames++;
            // Lifting the finger does nothing to a lever: strokes and taps may come and go.
            _driver.Move(rig, new Vector2(0.5f, _leverFrames < LeverLowFrames ? LeverLow : 0f), ref pointer, ref held);
            return;
        }
        if (hand is not WeaponHand weapon || weapon.isReturning || !HasShots() || MuzzleOf(hand) is not { } muzzle)
        {
            held = false;
            return;
        }
        float now = _host.Time.time;
        if (now < _busyUntil)
        {
            held = false; // a throw is still in the swing: moving the aim now would move the throw
            return;
        }
        if (_target is null || !IsTarget(_target) || _shotAt.ContainsKey(_target)) _target = NextTarget(wave, _target);
        if (_target is null)
        {
            held = false;
            return;
        }

        Vector2 wanted = AimFor(rig, wave, _target, rig.OffsetOf(muzzle.position), AimDriver.CurrentAim, out bool clear);
        _blockedFrames = clear ? 0 : _blockedFrames + 1;
        // Out of reach or behind cover: try the next one for a while before firing at what there is.
        if (!clear && _blockedFrames % BlockedFrames == 0 && _blockedFrames <= GiveUpFrames) _target = NextTarget(wave, _target);
        bool lined = Vector2.Distance(AimDriver.CurrentAim, wanted) <= OnAim && (clear || _blockedFrames > GiveUpFrames);
        if (hand is RifleHand rifle)
        {
            StepRifle(rig, rifle, muzzle, wanted, lined, ref pointer, ref held);
            return;
        }
        StepRelease(rig, weapon, muzzle, wanted, clear, lined, ref pointer, ref held);
    }

    /// <summary>
    /// Gun and throwing hand fire as the finger lifts. Absolute control: the aim jumps to where the finger lifts, so
    /// a tap on the wanted aim fires there. Relative control: the finger drags the aim there first, then lifts.
    /// </summary>
    private void StepRelease(in AimRig rig, WeaponHand weapon, Transform muzzle, Vector2 wanted, bool clear, bool lined,
        ref Vector2 pointer, ref bool held)
    {
        bool relative = DataManager.abData.controlRelative;
        if (held && ((!relative && _tapping) || lined))
        {
            held = false; // the release fires (the gun) or starts the throw
            _tapping = false;
            MarkShot(muzzle, weapon);
            if (weapon is ThrowHand thrower) _busyUntil = _host.Time.time + thrower.shootDelay + 0.05f;
            return;
        }
        if (!relative && !held)
        {
            if (!clear && _blockedFrames <= GiveUpFrames) return;
            pointer = rig.PointerFor(wanted);
            held = _tapping = true;
            return;
        }
        Steer(rig, wanted, ref pointer, ref held);
    }

    /// <summary>
    /// Keeps the finger down and the aim going to <paramref name="wanted"/>. Relative control moves the aim only by
    /// the finger's movement in a stroke: a stroke starts in the middle of the touch area, so it can go every way,
    /// and one that runs into the area's edge short of the aim is lifted to start again (a gun fires as it lifts).
    /// </summary>
    private void Steer(in AimRig rig, Vector2 wanted, ref Vector2 pointer, ref bool held)
    {
        if (!DataManager.abData.controlRelative)
        {
            _driver.Hold(rig, wanted, ref pointer, ref held);
            return;
        }
        if (!held)
        {
            pointer = rig.PointerFor(new Vector2(0.5f, 0.5f));
            held = true;
            return;
        }
        AimDriver.RelativeTarget(wanted, out bool clipped);
        if (clipped && Vector2.Distance(AimDriver.CurrentAim, wanted) > OnAim && ++_clippedFrames > ClippedFrames)
        {
            _clippedFrames = 0;
            held = false;
            return;
        }
        if (!clipped) _clippedFrames = 0;
        _driver.Hold(rig, wanted, ref pointer, ref held);
    }

    /// <summary>Frames a relative stroke may sit at the touch area's edge before it is lifted.</summary>
    private const int ClippedFrames = 6;

    /// <summary>
    /// The rifle fires in every frame the finger is down once its delay has passed: the finger stays down while the
    /// muzzle is on a target or the next shot is not due yet (steering meanwhile), and comes up before a shot that
    /// would miss. Up, only the finger's going down moves the aim, and a due rifle fires as it does: it goes down
    /// when that shot is on target, or after a while anyway (the target moved on).
    /// </summary>
    private void StepRifle(in AimRig rig, RifleHand rifle, Transform muzzle, Vector2 wanted, bool lined, ref Vector2 pointer, ref bool held)
    {
        float now = _host.Time.time;
        bool due = now + _host.Time.deltaTime >= rifle.lastShoot + rifle.shootDelay;
        if (due && !lined)
        {
            if (held) held = false;
            else if (++_upFrames > RepressFrames) Press(rig, wanted, ref pointer, ref held);
            return;
        }
        if (due) MarkShot(muzzle, rifle);
        if (held) Steer(rig, wanted, ref pointer, ref held);
        else Press(rig, wanted, ref pointer, ref held);
    }

    /// <summary>Frames to wait, finger up, for the aim to come onto a target by itself before pressing regardless.</summary>
    private const int RepressFrames = 20;

    private void Press(in AimRig rig, Vector2 wanted, ref Vector2 pointer, ref bool held)
    {
        _upFrames = 0;
        Steer(rig, wanted, ref pointer, ref held);
    }

    private static bool HasShots() => GameManager.altHand || GameManager.specialHandAmmo > 0;

    private static Transform? MuzzleOf(Hand hand) => hand switch
    {
        GunHand g => g.bulletHolder,
        ThrowHand t => t.bulletHolder,
        _ => null,
    };

    private void MarkShot(Transform muzzle, WeaponHand weapon)
    {
        if (_target is null) return;
        float speed = weapon switch { GunHand g => g.shootSpeed, ThrowHand t => t.shootSpeed, _ => 10f };
        float flight = Vector3.Distance(muzzle.position, _target.transform.position) / MathF.Max(speed, 0.1f);
        float delay = weapon is ThrowHand thrower ? thrower.shootDelay : 0f;
        _shotAt[_target] = _host.Time.time + delay + flight + FlightMargin;
        _target = null;
    }

    private void ForgetLandedShots()
    {
        float now = _host.Time.time;
        _expired.Clear();
        foreach ((Enemy e, float until) in _shotAt)
            if (now >= until || e is null || e.IsDestroyed) _expired.Add(e!);
        foreach (Enemy e in _expired) _shotAt.Remove(e);
    }

    /// <summary>The next living enemy of the wave after <paramref name="after"/> (in wave order, round) not waiting on a shot fired at it.</summary>
    private Enemy? NextTarget(EnemyWave wave, Enemy? after = null)
    {
        Enemy[] enemies = wave.enemies;
        int start = after is null ? 0 : Array.IndexOf(enemies, after) + 1;
        for (int k = 0; k < enemies.Length; k++)
        {
            Enemy e = enemies[(start + k) % enemies.Length];
            if (IsTarget(e) && !_shotAt.ContainsKey(e)) return e;
        }
        return null;
    }

    private static bool IsTarget(Enemy e) => e is not null && !e.IsDestroyed && !e.isDead && e.gameObject.activeInHierarchy;

    /// <summary>The aim that puts the muzzle over <paramref name="target"/> (chest, head or hips, whichever is clear).</summary>
    private Vector2 AimFor(in AimRig rig, EnemyWave wave, Enemy target, Vector3 offset, Vector2 guess, out bool clear)
    {
        var map = new ScreenMap { Rig = rig, Offset = offset };
        // Started on the edge of the range, the solver's steps see no slope there and stop at once.
        guess = new Vector2(Math.Clamp(guess.X, 0.05f, 0.95f), Math.Clamp(guess.Y, 0.05f, 0.95f));
        Vector2 first = default;
        for (int i = 0; i < AimHeights.Length; i++)
        {
            Vector3 at = (target.crotch?.position ?? target.transform.position) + new Vector3(0, AimHeights[i], 0);
            Vector3 s = rig.View.WorldToScreenPoint(at);
            Vector2 aim = AimSolver.Solve(ref map, new Vector2(s.X, s.Y), guess, out _);
            if (i == 0) first = aim;
            if (FlightStrikes(rig, wave, rig.PointWorld(aim, offset)))
            {
                clear = true;
                return aim;
            }
        }
        clear = false;
        return first;
    }

    /// <summary>A shot from <paramref name="from"/> along the camera's line through it meets a living enemy of the wave first, not grazing cover.</summary>
    private bool FlightStrikes(in AimRig rig, EnemyWave wave, Vector3 from)
    {
        Vector3 dir = from - rig.View.transform.position;
        if (dir.LengthSquared() < 1e-8f) return false;
        dir = Vector3.Normalize(dir);
        if (!Cast(from, dir, out RaycastHit hit) || !StrikesLiving(wave, hit)) return false;
        Vector3 right = Vector3.Normalize(Vector3.Cross(MathEx.Up, dir));
        Vector3 up = Vector3.Cross(dir, right);
        for (int i = 0; i < 4; i++)
        {
            Vector3 edge = (i & 2) == 0 ? right : up;
            Vector3 o = from + edge * ((i & 1) == 0 ? BulletClearance : -BulletClearance);
            if (Cast(o, dir, out RaycastHit side) && side.distance < hit.distance && side.collider.GetComponentInParent<Enemy>() is null) return false;
        }
        return true;
    }

    private static bool StrikesLiving(EnemyWave wave, in RaycastHit hit)
    {
        Enemy? e = hit.collider.GetComponentInParent<Enemy>();
        if (e is null || e.isDead) return false;
        foreach (Enemy w in wave.enemies)
            if (ReferenceEquals(w, e)) return true;
        return false;
    }

    private bool Cast(Vector3 from, Vector3 dir, out RaycastHit hit) =>
        _host.Physics.Raycast(from, dir, 100f, SolidMask, out hit, QueryTriggerInteraction.Ignore);
}
