using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;

namespace VarnowTools.Consoles;

// Registering and running commands.
public partial class Console
{
    public const string NOT_FOUND = "> Cmd Not Found !!!";

    /// <summary>
    /// Registers a command without argument (it also gets a button on the panel). The name is matched in any
    /// letter case; a second registration of a name is refused and keeps the first action.
    /// </summary>
    public static bool AddCmd(string cmd, Action action)
    {
        if (GameHost.Current is not GameHost host || string.IsNullOrEmpty(cmd)) return false;
        ConsoleCommandTable table = Commands(host);
        if (!table.Add(cmd, action)) return false;
        current?.CreateCmdButton(cmd, action);
        return true;
    }

    /// <summary>Registers a command that takes the rest of the line as its argument.</summary>
    public static bool AddCmd(string cmd, Action<string> action)
    {
        if (GameHost.Current is not GameHost host || string.IsNullOrEmpty(cmd)) return false;
        return Commands(host).Add(cmd, action);
    }

    /// <summary>Forgets every command (buttons already made stay).</summary>
    public static void RemoveAllCmds()
    {
        if (GameHost.Current is GameHost host) Commands(host).Clear();
    }

    /// <summary>Runs a command line; an empty one means the text of the command line field.</summary>
    public static void Send(string? cmd)
    {
        Console? c = current;
        if (c == null) return;
        if (string.IsNullOrEmpty(cmd)) cmd = c.commandInputField?.text ?? "";
        c.SendLine(cmd);
    }

    /// <summary>The send button: runs what is typed, then gives the keyboard back to the command line.</summary>
    public void Send()
    {
        InputField? field = commandInputField;
        if (field == null || field.text.Length == 0) return;
        SendLine(field.text);
        field.ActivateInputField();
    }

    private void SendLine(string line)
    {
        lastInput = line;
        _history.Add(line);
        // Single blanks split: "money  5" passes " 5", and the number of words picks the table.
        int blank = line.IndexOf(' ');
        string key = (blank < 0 ? line : line[..blank]).ToLowerInvariant();
        string? argument = blank < 0 ? null : line[(blank + 1)..];
        Enqueue(new Command("< " + line, Color.white, Time.realtimeSinceStartupAsDouble));
        commandInputField?.SetTextWithoutNotify("");
        if (!RunCmd(key, argument)) Enqueue(new Command(NOT_FOUND, Color.yellow, Time.realtimeSinceStartupAsDouble));
    }

    /// <summary>Runs a command by name: with an argument from the argument table, without from the other. False if not found.</summary>
    public bool RunCmd(string key, string? arg)
    {
        ConsoleCommandTable table = _table ?? Commands(Host);
        if (arg != null)
        {
            if (!table.TryGet(key, out Action<string> withArg)) return false;
            Guard(() => withArg(arg));
            return true;
        }
        if (!table.TryGet(key, out Action noArg)) return false;
        Guard(noArg);
        return true;
    }

    // A failing command (a number that does not parse) is shown as an exception line; nothing else is undone.
    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e);
        }
    }

    private void CreateCmdButton(string name, Action action)
    {
        if (NoArgCmdButtonExample == null || NoArgCmdButtonsgroup == null) return;
        ConsolePanelBuilder.CreateCommandButton(this, name, () => Guard(action));
    }

    /// <summary>Lists every command in green: those without argument, then those with one, each in registration order.</summary>
    public static void Help()
    {
        if (GameHost.Current is not GameHost host) return;
        ConsoleCommandTable table = Commands(host);
        foreach (string name in table.NoArgNames) Log(name, Color.green);
        foreach (string name in table.WithArgNames) Log(name, Color.green);
    }
}
