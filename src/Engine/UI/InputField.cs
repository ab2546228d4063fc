using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.UI.Typography;

namespace Engine.UI;

/// <summary>
/// A single line of editable text. A tap focuses it; while focused, typed text goes in at the caret, Left/Right,
/// Home/End move the caret, Backspace and Delete remove the character before or after it (held keys repeat), and
/// Return submits. A long line scrolls sideways inside its text area to keep the caret in view. The shown text,
/// the placeholder and the caret are objects set by the creator.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Text? placeholder;
    /// <summary>A thin graphic placed at the caret while focused (blinking); none for no caret.</summary>
    public Graphic? caret;
    /// <summary>0 for no limit (in characters as the reader sees them).</summary>
    public int characterLimit;
    [SerializeField] private string _text = "";

    private int _caret;
    private float _scroll;
    private float _blinkFrom;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; internal set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true, int.MaxValue);
    }

    /// <summary>The caret as an index into <see cref="text"/>, always between two characters as the reader sees them.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapToElement(_text, Math.Clamp(value, 0, _text.Length));
            Refresh();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false, int.MaxValue);

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void Update()
    {
        if (caret == null) return;
        // Solid while typing, then blinking half a second on, half off.
        bool show = isFocused && ((Time.realtimeSinceStartup - _blinkFrom) % 1.06f) < 0.53f;
        if (caret.enabled != show) caret.enabled = show;
    }

    public void ActivateInputField() => Host.UI.Focus(this);
    public void DeactivateInputField() { if (isFocused) Host.UI.Focus(null); }

    /// <summary>Sets the text and puts the caret at <paramref name="caretAt"/> (clamped; past the end means the end).</summary>
    private void SetText(string value, bool notify, int caretAt)
    {
        value = Clean(value);
        if (characterLimit > 0)
        {
            var info = new StringInfo(value);
            if (info.LengthInTextElements > characterLimit) value = info.SubstringByTextElements(0, characterLimit);
        }
        bool changed = value != _text;
        _text = value;
        _caret = SnapToElement(_text, Math.Clamp(caretAt, 0, _text.Length));
        Refresh();
        if (changed && notify) onValueChanged.Invoke(value);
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
        string typed = input.inputString;
        if (typed.Length > 0) Insert(typed);
        if (input.GetKeyDownOrRepeat(Key.Backspace) && _caret > 0)
        {
            int from = PreviousElement(_text, _caret);
            SetText(_text.Remove(from, _caret - from), true, from);
        }
        if (input.GetKeyDownOrRepeat(Key.Delete) && _caret < _text.Length)
        {
            int to = NextElement(_text, _caret);
            SetText(_text.Remove(_caret, to - _caret), true, _caret);
        }
        if (input.GetKeyDownOrRepeat(Key.Left)) MoveCaret(PreviousElement(_text, _caret));
        if (input.GetKeyDownOrRepeat(Key.Right)) MoveCaret(NextElement(_text, _caret));
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length);
        if (input.GetKeyDown(Key.Return)) onSubmit.Invoke(_text);
    }

    /// <summary>Puts text in at the caret, as typing does.</summary>
    public void Insert(string typed)
    {
        string clean = Clean(typed);
        if (clean.Length == 0) return;
        string before = _text;
        SetText(before.Insert(_caret, clean), true, _caret + clean.Length);
        // A limit that cut the insertion leaves the caret where the kept text ends.
        if (_text.Length < before.Length + clean.Length) _caret = SnapToElement(_text, Math.Min(_caret, _text.Length));
        Refresh();
    }

    private void MoveCaret(int to)
    {
        if (to == _caret) return;
        _caret = to;
        Refresh();
    }

    private static int PreviousElement(string s, int index)
    {
        int prev = 0;
        for (int i = 0; i < index;)
        {
            prev = i;
            int len = StringInfo.GetNextTextElementLength(s, i);
            if (len <= 0) break;
            i += len;
        }
        return prev;
    }

    private static int NextElement(string s, int index)
    {
        if (index >= s.Length) return s.Length;
        int len = StringInfo.GetNextTextElementLength(s, index);
        return Math.Min(s.Length, index + Math.Max(1, len));
    }

    /// <summary>The nearest text-element boundary at or before the index.</summary>
    private static int SnapToElement(string s, int index)
    {
        if (index >= s.Length) return s.Length;
        int at = 0;
        while (at < index)
        {
            int len = StringInfo.GetNextTextElementLength(s, at);
            if (len <= 0 || at + len > index) break;
            at += len;
        }
        return at;
    }

    internal void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0);
        _blinkFrom = gameObject.Host?.Time.realtimeSinceStartup ?? 0f;
        PlaceCaret();
    }

    /// <summary>Width of the first <paramref name="length"/> characters as the label lays them out.</summary>
    private float PrefixWidth(int length)
    {
        if (textComponent == null) return 0;
        IFontMetrics m = TextMetrics.Current;
        float w = 0;
        foreach (Rune r in _text.AsSpan(0, length).EnumerateRunes()) w += m.Advance(r.Value) * textComponent.fontSize;
        return w;
    }

    /// <summary>Scrolls the text sideways so the caret stays inside the text's area, and moves the caret graphic there.</summary>
    private void PlaceCaret()
    {
        if (textComponent == null) return;
        RectTransform area = textComponent.rectTransform.parentRect ?? textComponent.rectTransform;
        float width = area.rect.width;
        float x = PrefixWidth(_caret);
        if (width > 0)
        {
            if (x - _scroll > width - 4) _scroll = x - width + 4;
            if (x - _scroll < 0) _scroll = x;
            // Deleting from the end pulls the text back so no empty room is left on the right.
            float total = PrefixWidth(_text.Length);
            _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, total - width + 4));
        }
        else _scroll = 0;
        RectTransform tr = textComponent.rectTransform;
        if (area != tr) tr.anchoredPosition = new System.Numerics.Vector2(-_scroll, tr.anchoredPosition.Y);
        if (caret != null)
        {
            RectTransform cr = caret.rectTransform;
            cr.anchoredPosition = new System.Numerics.Vector2(x - _scroll, cr.anchoredPosition.Y);
        }
    }

    internal override void PointerUp(System.Numerics.Vector2 canvasPoint, bool over)
    {
        if (over && IsInteractable()) ActivateInputField();
    }
}
