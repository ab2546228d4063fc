using Engine.Core;
using Engine.Hosting;

namespace Game.Screens;

/// <summary>
/// The screens open over the game on one host, newest last, each with what its close button does (none for a
/// screen that cannot be closed, such as the success screen). Esc closes the top one; the HUD hides its buttons
/// while any is open.
/// </summary>
public sealed class ModalScreens
{
    private readonly List<(Component Screen, Func<bool>? Close)> _open = new();

    public static ModalScreens Of(GameHost host) => host.Services.GetOrAdd(() => new ModalScreens());

    /// <summary>Open screens still alive.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _open.Count;
        }
    }

    public bool IsOpen(Component screen) => IndexOf(screen) >= 0;

    /// <summary>
    /// Marks <paramref name="screen"/> open (on top). <paramref name="close"/> does what its close button does and
    /// answers whether it closed (a no-thanks still locked does not).
    /// </summary>
    public void Opened(Component screen, Func<bool>? close)
    {
        Closed(screen);
        _open.Add((screen, close));
    }

    public void Closed(Component screen)
    {
        for (int i = IndexOf(screen); i >= 0; i = IndexOf(screen)) _open.RemoveAt(i);
    }

    // A loop, not a predicate: every screen's destroy step asks, and a capturing lambda is an allocation each time.
    private int IndexOf(Component screen)
    {
        for (int i = 0; i < _open.Count; i++)
            if (ReferenceEquals(_open[i].Screen, screen)) return i;
        return -1;
    }

    /// <summary>Runs the top screen's close action; false when no screen is open.</summary>
    public bool CloseTop()
    {
        Prune();
        if (_open.Count == 0) return false;
        _open[^1].Close?.Invoke();
        return true;
    }

    // A screen whose scene was unloaded or which was hidden without closing no longer counts.
    private void Prune() => _open.RemoveAll(e => e.Screen.IsDestroyed || !e.Screen.gameObject.activeInHierarchy);
}
