using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace VarnowTools.Consoles;

// Keyboard habits while the panel is open.
public partial class Console
{
    [NonSerialized] private readonly CommandHistory _history = new();
    [NonSerialized] private readonly List<string> _matches = new();

    private static readonly Color HintColor = new(0.65f, 0.7f, 0.78f, 1f);

    private void HandleKeys()
    {
        InputState input = Input;
        InputField? field = commandInputField;
        if (input.GetKeyDown(Key.BackQuote) || input.GetKeyDown(Key.Escape))
        {
            // The backquote that closes the panel was also typed into the line.
            if (field != null && field.text.Contains('`')) field.SetTextWithoutNotify(field.text.Replace("`", ""));
            HidePanel();
            return;
        }
        if (field == null) return;
        // A tap on the log or a button took the focus; typing always goes to the command line.
        if (!field.isFocused) field.ActivateInputField();
        if (input.GetKeyDown(Key.Return)) Send();
        if (input.GetKeyDown(Key.Up) && _history.Older() is string older) SetLine(field, older);
        if (input.GetKeyDown(Key.Down)) SetLine(field, _history.Newer());
        if (input.GetKeyDown(Key.Tab)) CompleteLine(field);
        if (input.GetKeyDownOrRepeat(Key.PageUp)) Scroll(PageHeight());
        if (input.GetKeyDownOrRepeat(Key.PageDown)) Scroll(-PageHeight());
    }

    private static void SetLine(InputField field, string line)
    {
        field.SetTextWithoutNotify(line);
        field.caretPosition = line.Length;
    }

    private void CompleteLine(InputField field)
    {
        if (_table == null) return;
        string done = CommandCompletion.Complete(field.text, _table, _matches);
        if (done != field.text) SetLine(field, done);
        else if (_matches.Count > 1) Log(string.Join("   ", _matches), HintColor);
    }

    private float PageHeight() => logViewport != null ? logViewport.rect.height * 0.8f : 400f;
}
