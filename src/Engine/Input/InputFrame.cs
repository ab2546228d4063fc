using System.Numerics;

namespace Engine.Input;

/// <summary>The raw input of one frame as a front end (window, script, bot) reports it.</summary>
public struct InputFrame
{
    /// <summary>Pointer in pixels, origin at the bottom left of the screen.</summary>
    public Vector2 PointerPosition;

    /// <summary>Primary button (mouse left or first touch) is down at the end of this frame.</summary>
    public bool PrimaryHeld;

    /// <summary>Keys held at the end of this frame.</summary>
    public HashSet<Key>? KeysHeld;

    /// <summary>Held keys whose auto-repeat fired during this frame (the system's typing repeat).</summary>
    public HashSet<Key>? KeysRepeated;

    /// <summary>Text typed during this frame.</summary>
    public string? TypedText;

    /// <summary>Screen size in pixels for this frame.</summary>
    public Vector2 ScreenSize;
}

/// <summary>Supplies each frame's raw input.</summary>
public interface IInputSource
{
    InputFrame Poll();
}
