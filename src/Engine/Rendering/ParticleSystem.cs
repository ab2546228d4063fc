using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Emits and moves particles: bursts and a steady rate over each cycle of <see cref="duration"/>, random lifetime,
/// speed, size and colour between two values, spread around forward, gravity, and size and colour over life.
/// The simulation is deterministic for a given seed and frame times; the back end only draws it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 1f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startLifetimeMin = 1f, startLifetimeMax = 1f;
    public float startSpeedMin = 2f, startSpeedMax = 4f;
    public float startSizeMin = 0.2f, startSizeMax = 0.3f;
    public Color startColor = Color.white;
    /// <summary>Each particle's colour is picked between <see cref="startColor"/> and this.</summary>
    public Color startColor2 = Color.white;
    /// <summary>Multiple of 9.81 m/s² pulling down.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleShape shapeKind = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float spreadAngle = 25f;
    /// <summary>Particles start this far from the centre, in a random direction.</summary>
    public float shapeRadius;
    /// <summary>Size multiplier at the end of life (1 at birth).</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>Multiplied with the start colour at the end of life (white at birth).</summary>
    public Color endColor = new(1, 1, 1, 0);
    public int maxParticles = 1000;
    /// <summary>Particles live in world space (they stay behind when the object moves) or move with it.</summary>
    public bool worldSpace = true;
    public bool useUnscaledTime;
    public bool additive;
    public ParticleStopAction stopAction = ParticleStopAction.None;
    /// <summary>0 picks a run-stable seed when the system wakes.</summary>
    public int randomSeed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    // Seeded when the system wakes (or first emits without waking), in a table lent by the host.
    private SeededSequence _random;
    private float _cycleTime;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _stopHandled = true;

    public int particleCount => _count;
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;

    /// <summary>Live particles in no particular order; only the first <see cref="particleCount"/> are valid.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Start colour (tweenable).</summary>
    public Color color { get => startColor; set { startColor = value; startColor2 = value; } }

    protected internal override void Awake()
    {
        Reseed(randomSeed != 0 ? randomSeed : Host.Render.NextSeed());
        if (playOnAwake) Play(false);
    }

    // A pooled copy used again starts as a new one would wake: no particles, a fresh seed, playing if it plays on waking.
    protected internal override void OnReused()
    {
        _count = 0;
        _cycleTime = _emitCarry = 0f;
        _playing = _emitting = false;
        _stopHandled = true;
        _firedBursts.Clear();
        Reseed(randomSeed != 0 ? randomSeed : Host.Render.NextSeed());
        if (playOnAwake) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        if (!_playing)
        {
            _cycleTime = 0f;
            _emitCarry = 0f;
            _firedBursts.Clear();
        }
        _playing = true;
        _emitting = true;
        _stopHandled = false;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear) Clear(false);
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>True while this system (or a child) emits or has live particles.</summary>
    public bool AnyAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (ParticleSystem p in gameObject.GetComponentsInChildren<ParticleSystem>())
            if (p != this && (p._emitting || p._count > 0)) return true;
        return false;
    }

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        // A burst grows the buffer once to what it needs, not by doubling through every size on the way.
        int needed = Math.Min(maxParticles, _count + count);
        if (needed > _particles.Length) Grow(Math.Min(maxParticles, Math.Max(needed, Math.Max(16, _particles.Length * 2))));
        for (int i = 0; i < count; i++) Spawn();
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (ParticleSystem p in gameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) act(p);
    }

    private readonly HashSet<int> _firedBursts = new();

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        if (_emitting) EmitOverCycle(dt);
        Move(dt);
        if (!_emitting && _count == 0 && _playing)
        {
            _playing = false;
            if (!_stopHandled)
            {
                _stopHandled = true;
                // A pooled copy that would remove itself goes back to its pool instead.
                if (stopAction == ParticleStopAction.Destroy && gameObject.PooledFrom != null) Host.Pools.Return(gameObject);
                else if (stopAction == ParticleStopAction.Destroy) Destroy(gameObject);
                else if (stopAction == ParticleStopAction.Disable) gameObject.SetActive(false);
            }
        }
    }

    private void EmitOverCycle(float dt)
    {
        float remaining = dt;
        while (_emitting)
        {
            float cycle = MathF.Max(duration, 1e-3f);
            float step = MathF.Min(remaining, cycle - _cycleTime);
            float to = _cycleTime + step;
            for (int b = 0; b < bursts.Count; b++)
            {
                if (_firedBursts.Contains(b)) continue;
                // Earlier bursts have fired already; the end of the cycle takes any burst left at its very end.
                if (bursts[b].time < to || to >= cycle - 1e-6f)
                {
                    _firedBursts.Add(b);
                    Emit(bursts[b].count);
                }
            }
            _emitCarry += rateOverTime * step;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _cycleTime = to;
            remaining -= step;
            if (_cycleTime >= cycle - 1e-6f)
            {
                if (!looping)
                {
                    _emitting = false;
                    break;
                }
                _cycleTime = 0f;
                _firedBursts.Clear();
            }
            if (remaining <= 1e-7f) break;
        }
    }

    private void Move(float dt)
    {
        if (dt <= 0) return;
        Vector3 gravity = new(0, -9.81f * gravityModifier * dt, 0);
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
        }
    }

    private void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Grow(Math.Min(maxParticles, Math.Max(16, _count * 2)));
        Vector3 dirLocal = shapeKind == ParticleShape.Sphere ? RandomDirection() : ConeDirection();
        Vector3 offsetLocal = shapeRadius > 0 ? RandomDirection() * shapeRadius * (float)NextDouble() : Vector3.Zero;
        Vector3 dir = worldSpace ? transform.TransformDirection(dirLocal) : dirLocal;
        Vector3 origin = worldSpace ? transform.TransformPoint(offsetLocal) : offsetLocal;
        _particles[_count++] = new Particle
        {
            position = origin,
            velocity = dir * Range(startSpeedMin, startSpeedMax),
            lifetime = MathF.Max(1e-3f, Range(startLifetimeMin, startLifetimeMax)),
            startSize = Range(startSizeMin, startSizeMax),
            startColor = Color.Lerp(startColor, startColor2, (float)NextDouble()),
            rotation = Range(0f, 360f),
        };
    }

    // Buffers come from and go back to the host's pool (a lent one may be longer than asked for).
    private void Grow(int length)
    {
        System.Buffers.ArrayPool<Particle>? pool = PoolOrNull();
        Particle[] grown = pool?.Rent(length) ?? new Particle[length];
        _particles.AsSpan(0, _count).CopyTo(grown);
        ReturnBuffer(pool);
        _particles = grown;
    }

    private void ReturnBuffer(System.Buffers.ArrayPool<Particle>? pool)
    {
        // Only the pool's own sizes go back (one made while off the scenes may not be one).
        if (pool != null && _particles.Length >= 16 && System.Numerics.BitOperations.IsPow2(_particles.Length)) pool.Return(_particles);
        _particles = Array.Empty<Particle>();
    }

    private System.Buffers.ArrayPool<Particle>? PoolOrNull() => gameObject.Host?.Render.ParticleBuffers;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _count = 0;
        ReturnBuffer(PoolOrNull());
        if (_random.Release() is { } table) gameObject.Host?.Render.ReturnSeedTable(table);
    }

    private void Reseed(int seed) => _random.Seed(seed, _random.Release() ?? gameObject.Host?.Render.RentSeedTable() ?? new int[SeededSequence.TableLength]);

    private double NextDouble()
    {
        if (!_random.IsSeeded) Reseed(1);
        return _random.NextDouble();
    }

    private float Range(float a, float b) => a + (b - a) * (float)NextDouble();

    private Vector3 RandomDirection()
    {
        float z = Range(-1f, 1f);
        float t = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(t), r * MathF.Sin(t), z);
    }

    private Vector3 ConeDirection()
    {
        float maxAngle = Math.Clamp(spreadAngle, 0f, 180f) * MathEx.Deg2Rad;
        // Uniform over the spherical cap around +z.
        float cosMax = MathF.Cos(maxAngle);
        float z = Range(cosMax, 1f);
        float t = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(t), r * MathF.Sin(t), z);
    }

    /// <summary>World position of a particle (local systems follow their object).</summary>
    public Vector3 WorldPosition(in Particle p) => worldSpace ? p.position : transform.TransformPoint(p.position);

    public float SizeOf(in Particle p) => p.startSize * MathEx.Lerp(1f, endSizeMultiplier, p.NormalizedAge);

    public Color ColorOf(in Particle p) => p.startColor * Color.Lerp(Color.white, endColor, p.NormalizedAge);

    private protected override void Register(RenderWorld world) => world.Particles.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Particles.Remove(this);
}
