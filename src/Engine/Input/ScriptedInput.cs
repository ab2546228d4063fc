using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input driven by code: tests and bots set the pointer, press and release the primary button, hold keys and type.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _tapKeys = new();
    private readonly HashSet<Key> _frameKeys = new();
    private readonly HashSet<Key> _repeatKeys = new();
    private readonly HashSet<Key> _frameRepeats = new();
    private string _typed = "";
    private bool _held;
    private bool _releaseAfterPoll;

    public Vector2 PointerPosition { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public bool IsHeld => _held;

    public void MoveTo(Vector2 p) => PointerPosition = p;
    public void MoveTo(float x, float y) => PointerPosition = new Vector2(x, y);

    public void Press() => _held = true;
    public void Release() => _held = false;

    /// <summary>Down for the next frame, up in the frame after.</summary>
    public void Tap()
    {
        _held = true;
        _releaseAfterPoll = true;
    }

    public void HoldKey(Key k) => _keys.Add(k);
    public void ReleaseKey(Key k) => _keys.Remove(k);

    /// <summary>Holds the key for exactly one frame.</summary>
    public void PressKey(Key k) => _tapKeys.Add(k);

    /// <summary>Fires the typing repeat of a held key in the next frame (as holding it down long does).</summary>
    public void RepeatKey(Key k) => _repeatKeys.Add(k);

    public void Type(string text) => _typed += text;

    public InputFrame Poll()
    {
        _frameKeys.Clear();
        _frameKeys.UnionWith(_keys);
        _frameKeys.UnionWith(_tapKeys);
        _tapKeys.Clear();
        _frameRepeats.Clear();
        _frameRepeats.UnionWith(_repeatKeys);
        _repeatKeys.Clear();
        var frame = new InputFrame
        {
            PointerPosition = PointerPosition,
            PrimaryHeld = _held,
            KeysHeld = _frameKeys,
            KeysRepeated = _frameRepeats,
            TypedText = _typed,
            ScreenSize = ScreenSize,
        };
        _typed = "";
        if (_releaseAfterPoll)
        {
            _held = false;
            _releaseAfterPoll = false;
        }
        return frame;
    }
}
