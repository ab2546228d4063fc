using Engine.Diagnostics;
using Engine.Hosting;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The screens a developer can open from the command line (<c>--open</c>) to look at them. A screen registers how
/// it opens while its scene is up and unregisters when destroyed; a name nobody registered is not available yet.
/// </summary>
public sealed class OpenableScreens
{
    public const string Shop = "shop", Settings = "settings", Console = "console";

    /// <summary>The names --open accepts.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { Shop, Settings, Console };

    private readonly Dictionary<string, Action> _openers = new(StringComparer.Ordinal);

    public static OpenableScreens Of(GameHost host) => host.Services.GetOrAdd(() => new OpenableScreens());

    public void Register(string name, Action open) => _openers[name] = open;

    /// <summary>Forgets <paramref name="open"/> (a later registration under the same name stays).</summary>
    public void Unregister(string name, Action open)
    {
        if (_openers.TryGetValue(name, out Action? current) && current == open) _openers.Remove(name);
    }

    public bool IsAvailable(string name) => _openers.ContainsKey(name);

    /// <summary>Opens the screen; false when none is registered under the name.</summary>
    public bool TryOpen(string name)
    {
        if (!_openers.TryGetValue(name, out Action? open)) return false;
        open();
        return true;
    }

    /// <summary>
    /// Opens <paramref name="name"/> the first time the game waits for the tap on <paramref name="host"/>, so the
    /// level behind it is built and still; logs a warning when that screen is not available yet.
    /// </summary>
    public static void OpenAtFirstWait(GameHost host, string name)
    {
        MomentLog moments = GameSession.Of(host).Moments;
        void OnMoment(string moment)
        {
            if (moment != Moment.WaitForTap) return;
            moments.Raised -= OnMoment;
            if (!Of(host).TryOpen(name)) Log.Warning($"--open {name}: the {name} screen is not available yet");
        }
        moments.Raised += OnMoment;
    }
}
