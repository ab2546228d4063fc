using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A single line of editable text. A tap focuses it; while focused, typed text is appended, Backspace removes the
/// last character and Return submits. The shown text and the placeholder are labels set by the creator.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Text? placeholder;
    /// <summary>0 for no limit (in characters as the reader sees them).</summary>
    public int characterLimit;
    [SerializeField] private string _text = "";

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; internal set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void ActivateInputField() => Host.UI.Focus(this);
    public void DeactivateInputField() { if (isFocused) Host.UI.Focus(null); }

    private void SetText(string value, bool notify)
    {
        value = Clean(value);
        if (characterLimit > 0)
        {
            var info = new StringInfo(value);
            if (info.LengthInTextElements > characterLimit) value = info.SubstringByTextElements(0, characterLimit);
        }
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Keeps printable characters only: this is one line.</summary>
    private static string Clean(string s)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool keep = !char.IsControl(c);
            if (!keep && sb == null) sb = new StringBuilder(s, 0, i, s.Length);
            if (keep) sb?.Append(c);
        }
        return sb?.ToString() ?? s;
    }

    internal void HandleKeys(InputState input)
    {
        if (input.inputString.Length > 0) SetText(_text + input.inputString, true);
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            var info = new StringInfo(_text);
            SetText(info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1), true);
        }
        if (input.GetKeyDown(Key.Return)) onSubmit.Invoke(_text);
    }

    internal void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0);
    }

    internal override void PointerUp(System.Numerics.Vector2 canvasPoint, bool over)
    {
        if (over && IsInteractable()) ActivateInputField();
    }
}
