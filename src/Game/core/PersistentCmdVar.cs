using Engine.Hosting;
using Engine.Storage;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Core;

/// <summary>
/// A setting kept in the preference store under "CONSOLE_CMD_" + its name that is also a console command of
/// that name: the command's argument is parsed as the value, stored at once, and the change callback runs.
/// Every read goes to the store (no cache). A console argument that does not parse fails the command and
/// stores nothing.
/// </summary>
public abstract class PersistentCmdVar<T>
{
    public const string KEY_PREFIX = "CONSOLE_CMD_";

    public readonly string cmdKey;
    public readonly T defaultValue;
    private readonly Action? _onChanged;

    /// <summary>The store of the host the variable was made on.</summary>
    protected readonly Preferences prefs;

    protected PersistentCmdVar(string cmdKey, T defaultValue, Action? onChanged = null)
    {
        this.cmdKey = cmdKey;
        this.defaultValue = defaultValue;
        _onChanged = onChanged;
        prefs = GameHost.Current?.Prefs ?? throw new InvalidOperationException("A console variable needs a running game host.");
        DevConsole.AddCmd(cmdKey, OnCommand);
    }

    protected string fullKey => KEY_PREFIX + cmdKey;

    public abstract T value { get; set; }

    /// <summary>The value a console argument stands for; throws when it is not one.</summary>
    public abstract T Parse(string s);

    private void OnCommand(string argument)
    {
        value = Parse(argument);
        _onChanged?.Invoke();
    }

    public static implicit operator T(PersistentCmdVar<T> v) => v.value;
}
