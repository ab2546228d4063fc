using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Combat;
using Game.Core;
using Game.Flow;

namespace Game.Services.Autoplay;

/// <summary>One thing the bot throws at: a living enemy, or a prop worth a bullet (a barrel or a button that takes
/// out more than one enemy, the bonus piggybank).</summary>
internal readonly struct BotTarget
{
    public BotTarget(Component thing, Transform low, float[] heights)
    {
        Thing = thing;
        Low = low;
        Heights = heights;
    }

    public Component Thing { get; }
    /// <summary>The point the aim heights count from (an enemy's crotch, a prop's origin).</summary>
    public Transform Low { get; }
    /// <summary>Heights above <see cref="Low"/> to aim at, in order of preference.</summary>
    public float[] Heights { get; }

    public bool IsEnemy => Thing is Enemy;

    public Vector3 AimPoint(int i) => Low.position + new Vector3(0, Heights[i % Heights.Length], 0);

    /// <summary>Whether a struck collider belongs to this target (is on its object or below it).</summary>
    public bool Owns(Collider c)
    {
        GameObject mine = Thing.gameObject;
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, mine)) return true;
        return false;
    }
}

/// <summary>
/// Lists what the bot may throw at in the current wave, props first when they pay off: a barrel whose blast (with the
/// barrels it sets off) reaches two or more living enemies and no hostage, a button whose spikes kill two or more,
/// and in a bonus level the landed piggybank for its first volleys. Also keeps hostages out of every flight.
/// Buffers are reused; nothing here allocates per frame.
/// </summary>
internal sealed class BotTargets
{
    /// <summary>Volleys the bot spends on the bonus piggybank before it finishes the enemies.</summary>
    public const int PiggybankVolleys = 5;
    /// <summary>How far past an explosive's reach a body part may still be found (its colliders have size).</summary>
    private const float BlastSlack = 0.3f;
    private const float HostageSlack = 0.8f;
    private const float HostageClearance = 0.12f;
    private const float FlightLength = 45f;

    private static readonly float[] BarrelHeights = { 0.6f, 0.9f, 0.35f };
    private static readonly float[] PiggybankHeights = { 1.3f, 1.65f, 0.95f };
    private static readonly float[] ButtonHeights = { 0f, 0.1f, -0.1f };

    private readonly GameHost _host;
    private readonly float[] _enemyHeights;
    private readonly List<BotTarget> _targets = new(16);
    private readonly List<Explosive> _explosives = new(16);
    private readonly List<Explosive> _chain = new(16);
    private readonly List<SpikesOnButton> _spikes = new(4);
    private readonly List<ShootableButton> _buttons = new(4);
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private EnemyWave? _wave;
    private Piggybank? _piggybank;
    private bool _piggybankLanded;

    public BotTargets(GameHost host, float[] enemyHeights)
    {
        _host = host;
        _enemyHeights = enemyHeights;
    }

    /// <summary>Volleys thrown at the bonus piggybank in this scene.</summary>
    public int piggybankVolleys { get; set; }

    public void Reset()
    {
        _wave = null;
        _piggybank = null;
        _piggybankLanded = false;
        piggybankVolleys = 0;
    }

    private void Watch(EnemyWave wave)
    {
        if (ReferenceEquals(wave, _wave)) return;
        _wave = wave;
        wave.gameObject.GetComponentsInChildren(_explosives);
        wave.gameObject.GetComponentsInChildren(_spikes);
        wave.gameObject.GetComponentsInChildren(_buttons);
        Piggybank? pig = GameManager.instance?.CurrentLevel is { isBonusLevel: true } ? wave.GetComponentInChildren<Piggybank>() : null;
        if (!ReferenceEquals(pig, _piggybank))
        {
            _piggybank = pig;
            _piggybankLanded = false;
        }
    }

    /// <summary>The current list of targets; empty when nothing is left to throw at.</summary>
    public List<BotTarget> For(EnemyWave wave)
    {
        Watch(wave);
        _targets.Clear();
        if (_piggybank is { IsDestroyed: false } pig && piggybankVolleys < PiggybankVolleys && Landed(pig))
            _targets.Add(new BotTarget(pig, pig.transform, PiggybankHeights));
        foreach (ShootableButton b in _buttons)
            if (!b.IsDestroyed && b.isActiveAndEnabled && ButtonKills(b) >= 2) _targets.Add(new BotTarget(b, b.pressArea ?? b.transform, ButtonHeights));
        foreach (Explosive x in _explosives)
            if (IsBarrel(x) && BlastKills(wave, x) >= 2) _targets.Add(new BotTarget(x, x.transform, BarrelHeights));
        foreach (Enemy e in wave.enemies)
            if (IsLive(e)) _targets.Add(new BotTarget(e, e.crotch ?? e.transform, _enemyHeights));
        return _targets;
    }

    private bool Landed(Piggybank pig)
    {
        // It hangs out of sight until its first landing, and stays where it landed.
        if (!_piggybankLanded) _piggybankLanded = Vector3.DistanceSquared(pig.transform.position, pig.initPos) < 1e-4f;
        return _piggybankLanded;
    }

    public static bool IsLive(Enemy e) => e is not null && !e.IsDestroyed && !e.isDead && e.gameObject.activeInHierarchy;

    private static bool IsBarrel(Explosive x) =>
        x is not null && !x.IsDestroyed && x.enabled && x.gameObject.activeInHierarchy && x.GetComponent<Piggybank>() is null;

    private int ButtonKills(ShootableButton b)
    {
        int n = 0;
        foreach (SpikesOnButton s in _spikes)
        {
            if (s.IsDestroyed || !ReferenceEquals(s.shootableButton, b)) continue;
            foreach (Health h in s.killedEnemies)
                if (h is { isDead: false } && h.GetComponent<Enemy>() is { } e && IsLive(e)) n++;
        }
        return n;
    }

    /// <summary>Living enemies in reach of the barrel's blast and of the barrels it sets off; 0 if a hostage is in reach.</summary>
    private int BlastKills(EnemyWave wave, Explosive first)
    {
        _chain.Clear();
        _chain.Add(first);
        for (int i = 0; i < _chain.Count; i++)
        {
            Explosive x = _chain[i];
            foreach (Explosive other in _explosives)
            {
                if (!IsBarrel(other) || _chain.Contains(other)) continue;
                if (Vector3.Distance(x.transform.position, other.transform.position) <= x.damageRadius) _chain.Add(other);
            }
        }
        foreach (Hostage h in wave.hostages)
            if (h is not null && !h.IsDestroyed && InReach(h.transform.position, HostageSlack)) return 0;
        int n = 0;
        foreach (Enemy e in wave.enemies)
            if (IsLive(e) && InReach(AimPointOf(e), BlastSlack)) n++;
        return n;
    }

    private bool InReach(Vector3 p, float slack)
    {
        foreach (Explosive x in _chain)
            if (Vector3.Distance(x.transform.position, p) <= x.damageRadius + slack) return true;
        return false;
    }

    private static Vector3 AimPointOf(Enemy e) => (e.crotch ?? e.transform).position + new Vector3(0, 0.5f, 0);

    /// <summary>True when a bullet flying from <paramref name="from"/> along <paramref name="dir"/> (with its width) meets no hostage.</summary>
    public bool ClearOfHostages(EnemyWave wave, Vector3 from, Vector3 dir)
    {
        if (wave.hostages.Length == 0) return true;
        Vector3 right = Vector3.Normalize(Vector3.Cross(MathEx.Up, dir));
        Vector3 up = Vector3.Cross(dir, right);
        for (int i = 0; i < 5; i++)
        {
            Vector3 o = i == 0 ? from : from + ((i & 2) == 0 ? right : up) * ((i & 1) == 0 ? HostageClearance : -HostageClearance);
            int n = _host.Physics.RaycastNonAlloc(o, dir, _hits, FlightLength, GameLayers.EnemiesMask, QueryTriggerInteraction.Ignore);
            for (int k = 0; k < n; k++)
                if (_hits[k].collider.GetComponentInParent<Hostage>() is not null) return false;
        }
        return true;
    }
}
