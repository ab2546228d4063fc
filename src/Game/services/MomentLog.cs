using Engine.Core;

namespace Game.Services;

/// <summary>
/// Counts named moments of play (<see cref="Moment"/>) as they happen. The run report prints the counts and
/// <c>--screenshot-when</c> listens to <see cref="Raised"/>.
/// </summary>
public sealed class MomentLog
{
    private readonly Dictionary<string, int> _counts = new();

    /// <summary>Raised synchronously with each moment's name.</summary>
    public event Action<string>? Raised;

    public IReadOnlyDictionary<string, int> Counts => _counts;

    public int Count(string name) => _counts.GetValueOrDefault(name);

    public void Raise(string name)
    {
        _counts[name] = _counts.GetValueOrDefault(name) + 1;
        Raised?.Invoke(name);
    }

    /// <summary>Raises a moment on the session of the component's host.</summary>
    public static void Raise(Component from, string name) => GameSession.Of(from.Host).Moments.Raise(name);
}
