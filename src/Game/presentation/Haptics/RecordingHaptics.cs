using Engine.Hosting;

namespace Game.Presentation;

/// <summary>
/// Haptics for a machine without a vibration motor: nothing shakes, and each haptic is recorded with the real
/// time it was played, so the game's pacing of them can be checked. Keeps a count of every kind and the most
/// recent plays, in a fixed buffer (a long run does not grow it).
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    public const int CAPACITY = 256;

    private readonly GameHost? _host;
    private readonly (float Time, HapticTypes Kind)[] _recent = new (float, HapticTypes)[CAPACITY];
    private readonly int[] _counts = new int[(int)HapticTypes.None + 1];
    private int _next, _stored;

    public RecordingHaptics(GameHost? host = null) => _host = host;

    /// <summary>Haptics played since start-up.</summary>
    public int Total { get; private set; }

    public int Count(HapticTypes kind) => _counts[(int)kind];

    public void Play(HapticTypes kind)
    {
        if ((uint)kind > (uint)HapticTypes.None) return;
        _counts[(int)kind]++;
        Total++;
        _recent[_next] = (_host?.Time.realtimeSinceStartup ?? 0f, kind);
        _next = (_next + 1) % CAPACITY;
        if (_stored < CAPACITY) _stored++;
    }

    /// <summary>The most recent plays (up to <see cref="CAPACITY"/>), oldest first.</summary>
    public IReadOnlyList<(float Time, HapticTypes Kind)> Recent
    {
        get
        {
            var list = new List<(float, HapticTypes)>(_stored);
            int start = _stored < CAPACITY ? 0 : _next;
            for (int i = 0; i < _stored; i++) list.Add(_recent[(start + i) % CAPACITY]);
            return list;
        }
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Total = _next = _stored = 0;
    }
}
