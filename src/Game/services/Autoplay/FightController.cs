using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Cameras;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Players;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot during a fight (flow state Game). With an empty hand it puts the hand on the path of the next bullet
/// (free to lift the finger: a release with nothing held does nothing); it holds the button from shortly before
/// the bullet arrives. With bullets held it keeps holding, catches
/// whatever else is about to arrive, lines the first held bullet up with a living enemy as seen from the camera
/// and lets go when its flight would strike one. The hand sends the rest of the volley one by one afterwards;
/// the bot re-aims the hand with taps for each of them.
/// </summary>
internal sealed class FightController
{
    /// <summary>Hold the button when the next bullet is this close to the hand (seconds).</summary>
    private const float HoldBefore = 0.45f;
    /// <summary>Stay to catch bullets arriving within this time before throwing the held ones (seconds).</summary>
    private const float CatchFirst = 1.2f;
    /// <summary>An intercept the hand cannot reach closer than this (world units) is not tried.</summary>
    private const float Reach = 0.6f;
    /// <summary>Frames spent lined up on one point without a clear line before trying another.</summary>
    private const int BlockedFrames = 20;
    /// <summary>Seconds of holding after which the bot throws even without a clear line.</summary>
    private const float GiveUpTime = 6f;
    /// <summary>Seconds to let caught bullets settle in the hand before a throw (their arranging takes 0.1 s).</summary>
    private const float SettleTime = 1f / 6f;
    /// <summary>How far past the middle of the catching volume (world units) a bullet can still be caught.</summary>
    private const float PastHand = 0.35f;
    /// <summary>Assumed speed of a bullet still waiting at the muzzle when its gun is unknown.</summary>
    private const float DefaultBulletSpeed = 8f;
    /// <summary>Where the hand waits, out of the bullets' way, for bullets the bot lets fly.</summary>
    private static readonly Vector2 AwayAim = new(0.1f, 0.1f);

    private readonly GameHost _host;
    private readonly AimDriver _driver = new();
    private readonly BulletSteering _steering;
    private readonly BotTargets _targets;
    /// <summary>This frame's targets (props worth a bullet first, then the living enemies).</summary>
    private List<BotTarget> _list = new();
    /// <summary>Bullets let go of and not yet sent off by the hand (it sends them one by one).</summary>
    private readonly List<Bullet> _volley = new(16);
    private int _volleyShot;
    // Game seconds, as the touch tracker and the hand count them.
    private double _strokeTime;
    private double _timeSinceCatch;
    private int _targetIndex;
    private int _linedUpFrames;
    private int _heldCount;
    private int _aimHeight;
    /// <summary>Which incoming bullets the bot goes for, decided once per bullet when skill is partial.</summary>
    private readonly Dictionary<Bullet, bool> _goesFor = new(64, ReferenceEqualityComparer.Instance);
    private float _skillCredit = 0.5f;
    /// <summary>When the first bullet the bot lets fly reaches the hand (seconds), this frame.</summary>
    private float _letGoArrival;
    /// <summary>Where the hand would meet that bullet, so the hand can keep out of its way.</summary>
    private Vector2 _letGoAim;
    private bool _letGoSolved;

    public FightController(GameHost host)
    {
        _host = host;
        _steering = new BulletSteering(_driver);
        _targets = new BotTargets(host, AimHeights);
    }

    /// <summary>The share of incoming bullets the bot goes for, 0..1; it lets the others fly.</summary>
    public float Skill { get; set; } = 1f;

    public void Reset()
    {
        _volley.Clear();
        _volleyShot = 0;
        _strokeTime = 0;
        _targetIndex = 0;
        _linedUpFrames = 0;
        _heldCount = 0;
        _timeSinceCatch = 0;
        _aimHeight = 0;
        _goesFor.Clear();
        _targets.Reset();
    }

    /// <summary>Where to tap to start a wave: the hand waits on the path the first bullets will take.</summary>
    public Vector2 RestPointer(Vector2 screen)
    {
        if (!AimRig.TryRead(out AimRig rig)) return screen * 0.5f;
        return rig.PointerFor(NextGoneFor ? ReadyAim(rig) : AwayAim);
    }

    public void Step(Vector2 screen, ref Vector2 pointer, ref bool held)
    {
        bool wasHeld = held;
        Decide(screen, ref pointer, ref held);
        _strokeTime = held && wasHeld ? _strokeTime + FrameTime : 0;
    }

    private void Decide(Vector2 screen, ref Vector2 pointer, ref bool held)
    {
        EnemyWave? wave = GameManager.instance?.currentWave;
        if (wave is null || !AimRig.TryRead(out AimRig rig))
        {
            pointer = screen * 0.5f;
            held = false;
            return;
        }
        if (_steering.Step(rig, wave, ref pointer, ref held)) return;
        if (Skill <= 0f)
        {
            // Goes for nothing: the hand stays out of the way, whatever it happens to hold.
            _driver.Move(rig, AwayAim, ref pointer, ref held);
            return;
        }
        _list = _targets.For(wave);
        TelekineticHand? hand = rig.Player.currentHand as TelekineticHand;
        int count = hand?.bulletsCaught.Count ?? 0;
        _timeSinceCatch = count > _heldCount ? 0 : _timeSinceCatch + FrameTime;
        _heldCount = count;
        bool incoming = NextIncoming(rig, wave, out Vector2 catchAim, out float arrival);

        if (count > 0)
        {
            if (incoming && arrival < CatchFirst)
            {
                _driver.Hold(rig, catchAim, ref pointer, ref held);
                _linedUpFrames = 0;
                return;
            }
            if (_letGoArrival < HoldBefore && _letGoSolved)
            {
                // A bullet let fly must find the hand out of its way, also while the hand holds others.
                _driver.Hold(rig, AwayFromLetGo, ref pointer, ref held);
                _linedUpFrames = 0;
                return;
            }
            Bullet first = hand!.bulletsCaught[0];
            bool ready = ReadyToThrow();
            // Held too long without a clear line (cover everywhere, an edge of the aim's range): throw anyway, so
            // the wave shoots again instead of waiting on the hand for ever; over everyone's heads if a hostage is near.
            bool givingUp = _strokeTime > GiveUpTime;
            Vector2 aim = givingUp && wave.hostages.Length > 0 ? OverHeadsAim : AimAt(rig, wave, first, 0, checkCover: ready);
            _driver.Hold(rig, aim, ref pointer, ref held);
            if (ready && (StrikesEnemy(rig, wave, first) || givingUp && SafeLine(rig, wave, first.transform.position)))
            {
                held = false;
                StartVolley(hand);
            }
            else if (++_linedUpFrames >= 2 * BlockedFrames)
            {
                _linedUpFrames = 0;
                _targetIndex++;
            }
            return;
        }

        _linedUpFrames = 0;
        if (incoming && arrival < HoldBefore)
        {
            _driver.Hold(rig, catchAim, ref pointer, ref held);
            return;
        }
        // The rest of a volley leaves one bullet at a time from where the hand is then: aim each. A bullet let
        // fly finds the hand out of its way; the next bullet waits on its path only if the bot will go for it.
        Vector2 wanted = NextOfVolley(out Bullet? next) ? AimAt(rig, wave, next!, _volleyShot, checkCover: true)
            : _letGoArrival < HoldBefore ? AwayFromLetGo
            : incoming ? catchAim : NextGoneFor ? ReadyAim(rig) : AwayAim;
        _driver.Move(rig, wanted, ref pointer, ref held);
    }

    // Absolute control follows the finger exactly only once the stroke is older than the catch-up time; and a
    // caught bullet glides to its place in the hand: thrown before it is there, it leaves from the wrong place.
    private bool ReadyToThrow()
    {
        float lerpTime = InputManager.instance?.lerpTime ?? 1f;
        return _strokeTime >= lerpTime + 0.05f && _timeSinceCatch >= SettleTime;
    }

    /// <summary>The game time this frame adds (the input is polled at the start of the frame it feeds).</summary>
    private double FrameTime => _host.Time.deltaTime;

    private void StartVolley(TelekineticHand hand)
    {
        if (PickTarget(_targetIndex) is { Thing: Piggybank }) _targets.piggybankVolleys++;
        _volley.Clear();
        _volley.AddRange(hand.bulletsCaught);
        _volleyShot = 1; // the first leaves in the frame of the release
        _targetIndex++;
    }

    /// <summary>The next bullet of the last volley the hand still holds, if any.</summary>
    private bool NextOfVolley(out Bullet? next)
    {
        while (_volleyShot < _volley.Count)
        {
            Bullet b = _volley[_volleyShot];
            if (!b.IsDestroyed && b.currentState == Bullet.State.Caught)
            {
                next = b;
                return true;
            }
            _volleyShot++;
        }
        _volley.Clear();
        next = null;
        return false;
    }

    private static Vector2 CurrentAim() => AimDriver.CurrentAim;

    /// <summary>
    /// The aim that puts <paramref name="bullet"/> over a living enemy on the screen with a clear flight (the k-th of
    /// a volley aims at the k-th target): head, chest or hips, whichever cover leaves open.
    /// </summary>
    /// <remarks>Casts are only made when <paramref name="checkCover"/>: until the throw is near, the last height chosen stands.</remarks>
    private Vector2 AimAt(in AimRig rig, EnemyWave wave, Bullet bullet, int k, bool checkCover)
    {
        if (PickTarget(_targetIndex + k) is not { } target) return CurrentAim();
        var map = new ScreenMap { Rig = rig, Offset = rig.OffsetOf(bullet.transform.position) };
        Vector2 kept = default;
        int heights = target.Heights.Length;
        for (int n = 0; n < heights; n++)
        {
            int i = (_aimHeight + n) % heights;
            Vector3 s = rig.View.WorldToScreenPoint(target.AimPoint(i));
            Vector2 aim = AimSolver.Solve(ref map, new Vector2(s.X, s.Y), CurrentAim(), out _);
            if (!checkCover) return aim;
            if (n == 0) kept = aim;
            if (FlightStrikes(rig, wave, rig.PointWorld(aim, map.Offset)))
            {
                _aimHeight = i;
                return aim;
            }
        }
        return kept;
    }

    /// <summary>Heights above the crotch to aim at, in order of preference: head (as a player goes for the headshot), chest, hips.</summary>
    private static readonly float[] AimHeights = { 1.05f, 0.75f, 0.45f };

    private BotTarget? PickTarget(int index) => _list.Count == 0 ? null : _list[index % _list.Count];

    private static bool IsTarget(Enemy e) => e is not null && !e.IsDestroyed && !e.isDead && e.gameObject.activeInHierarchy;

    /// <summary>Would the bullet, flying from the camera through itself, strike a living enemy of the wave?</summary>
    private bool StrikesEnemy(in AimRig rig, EnemyWave wave, Bullet bullet) => FlightStrikes(rig, wave, bullet.transform.position);

    /// <summary>
    /// A bullet leaving <paramref name="from"/> along the camera's line through it strikes a living enemy of the
    /// wave first, and is not grazing cover on the way: rays along its edges meet nothing nearer than the enemy.
    /// </summary>
    private bool FlightStrikes(in AimRig rig, EnemyWave wave, Vector3 from)
    {
        Vector3 dir = from - rig.View.transform.position;
        if (dir.LengthSquared() < 1e-8f) return false;
        dir = Vector3.Normalize(dir);
        if (!Cast(from, dir, out RaycastHit hit) || !IsGoal(hit.collider, wave)) return false;
        if (!_targets.ClearOfHostages(wave, from, dir)) return false;
        Vector3 right = Vector3.Normalize(Vector3.Cross(MathEx.Up, dir));
        Vector3 up = Vector3.Cross(dir, right);
        for (int i = 0; i < 4; i++)
        {
            Vector3 edge = (i & 2) == 0 ? right : up;
            Vector3 o = from + edge * ((i & 1) == 0 ? BulletClearance : -BulletClearance);
            if (!Cast(o, dir, out RaycastHit side)) continue;
            if (side.distance < hit.distance && side.collider.GetComponentInParent<Enemy>() is null && !IsGoal(side.collider, wave)) return false;
        }
        return true;
    }

    /// <summary>A struck collider that is worth the throw: a living enemy of the wave or a prop on the target list.</summary>
    private bool IsGoal(Collider c, EnemyWave wave)
    {
        Enemy? e = c.GetComponentInParent<Enemy>();
        if (e is not null) return !e.isDead && InWave(wave, e);
        foreach (BotTarget t in _list)
            if (!t.IsEnemy && t.Owns(c)) return true;
        return false;
    }

    /// <summary>A throw from the top of the aim's range: over everyone's heads.</summary>
    private static readonly Vector2 OverHeadsAim = new(0.5f, 1f);

    /// <summary>The corner of the aim farthest from where the first bullet let fly would meet the hand.</summary>
    private Vector2 AwayFromLetGo
    {
        get
        {
            if (!_letGoSolved) return AwayAim;
            float x = _letGoAim.X < 0.5f ? 0.9f : 0.1f, y = _letGoAim.Y < 0.5f ? 0.9f : 0.1f;
            return new Vector2(x, y);
        }
    }

    /// <summary>A line (camera through <paramref name="from"/>) that meets no hostage.</summary>
    private bool SafeLine(in AimRig rig, EnemyWave wave, Vector3 from)
    {
        Vector3 dir = from - rig.View.transform.position;
        return dir.LengthSquared() > 1e-8f && _targets.ClearOfHostages(wave, from, Vector3.Normalize(dir));
    }

    /// <summary>Half the width a flying bullet needs (its collider with room to spare).</summary>
    private const float BulletClearance = 0.06f;

    private bool Cast(Vector3 from, Vector3 dir, out RaycastHit hit) =>
        _host.Physics.Raycast(from, dir, 100f, SolidMask, out hit, QueryTriggerInteraction.Ignore);

    // Everything a bullet can strike: not other bullets, not the hand.
    private static readonly LayerMask SolidMask = new(~((1 << GameLayers.BULLETS) | (1 << GameLayers.HAND)));

    private static bool InWave(EnemyWave wave, Enemy e)
    {
        Enemy[] enemies = wave.enemies;
        for (int i = 0; i < enemies.Length; i++) if (ReferenceEquals(enemies[i], e)) return true;
        return false;
    }

    /// <summary>The aim that waits on the path from the first enemy still to fire to the player's target.</summary>
    private static Vector2 ReadyAim(in AimRig rig)
    {
        EnemyWave? wave = GameManager.instance?.currentWave;
        Transform? target = rig.Player.shootingTarget;
        if (wave is null || target is null) return new Vector2(0.5f, 0.5f);
        Enemy[] enemies = wave.enemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            Enemy e = enemies[i];
            if (!IsTarget(e) || e.hasShot || e.gun?.spawner is not { } muzzle) continue;
            Vector3 from = rig.Frame.InverseTransformPoint(muzzle.position);
            Vector3 dir = rig.Frame.InverseTransformDirection(target.position - muzzle.position);
            if (dir.Z > -1e-4f) continue;
            if (TrySolvePath(rig, from, dir, out Vector2 aim)) return aim;
        }
        return new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Whether the bot goes for this bullet: every one at full skill; otherwise a share of them, spread evenly
    /// over the bullets in the order they are first seen (no random numbers, so runs repeat).
    /// </summary>
    private bool GoesFor(Bullet b)
    {
        if (Skill >= 1f) return true;
        if (_goesFor.TryGetValue(b, out bool go)) return go;
        _skillCredit += Skill;
        go = _skillCredit >= 1f;
        if (go) _skillCredit -= 1f;
        _goesFor[b] = go;
        return go;
    }

    /// <summary>Whether the bot will go for the next bullet it has not seen yet.</summary>
    private bool NextGoneFor => Skill >= 1f || _skillCredit + Skill >= 1f;

    /// <summary>The incoming bullet the bot goes for that reaches the hand first, and the aim that meets it.</summary>
    private bool NextIncoming(in AimRig rig, EnemyWave wave, out Vector2 aim, out float arrival)
    {
        aim = default;
        arrival = float.MaxValue;
        _letGoArrival = float.MaxValue;
        _letGoSolved = false;
        bool found = false;
        Vector3 catchNow = rig.CatchLocal(CurrentAim());
        Enemy[] enemies = wave.enemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            Enemy e = enemies[i];
            if (e is null) continue;
            float gunSpeed = e.gun?.bulletSpeed ?? DefaultBulletSpeed;
            List<Bullet> shots = e.bulletsShot;
            for (int j = 0; j < shots.Count; j++)
            {
                Bullet b = shots[j];
                if (b is null || b.IsDestroyed || b.currentState != Bullet.State.ShotAtPlayer || !b.gameObject.activeInHierarchy) continue;
                bool goFor = GoesFor(b);
                Vector3 v = b.velocity;
                float speed = v.Length();
                Vector3 dirWorld = speed > 1e-4f ? v / speed : b.transform.forward;
                if (speed <= 1e-4f) speed = MathF.Max(gunSpeed, 0.1f);
                Vector3 from = rig.Frame.InverseTransformPoint(b.transform.position);
                Vector3 dir = rig.Frame.InverseTransformDirection(dirWorld);
                // Until it is past the hand's catching volume it may still be caught: keep it in view.
                if (dir.Z > -1e-4f || from.Z < catchNow.Z - PastHand) continue;
                float t = MathF.Max(0f, (from.Z - catchNow.Z) / (-dir.Z * speed));
                if (!goFor)
                {
                    if (t < _letGoArrival)
                    {
                        _letGoArrival = t;
                        _letGoSolved = TrySolvePath(rig, from, dir, out _letGoAim);
                    }
                    continue;
                }
                if (t >= arrival) continue;
                if (!TrySolvePath(rig, from, dir, out Vector2 a)) continue;
                arrival = t;
                aim = a;
                found = true;
            }
        }
        return found;
    }

    private static bool TrySolvePath(in AimRig rig, Vector3 from, Vector3 dir, out Vector2 aim)
    {
        var map = new PathMap { Rig = rig, Origin = from, Direction = dir };
        aim = AimSolver.Solve(ref map, Vector2.Zero, new Vector2(0.5f, 0.5f), out float miss);
        return miss < Reach;
    }
}
