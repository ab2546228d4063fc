using System.Numerics;
using Game.Cameras;
using Game.Flow.Data;

namespace Game.Services.Autoplay;

/// <summary>
/// Turns the aim the bot wants into pointer and button for the control scheme in use. Absolute control: the aim is
/// the touch tracker's position, so the finger goes where the aim should be (and a tap moves it at once).
/// Relative control: the aim moves by the tracker's movement during a stroke, so the finger moves by the aim still
/// missing; near the rectangle's edge an empty hand lifts and starts a new stroke from the middle.
/// </summary>
internal sealed class AimDriver
{
    /// <summary>Aim closer than this (0..1 units) to the wanted one needs no new tap.</summary>
    private const float AimTolerance = 0.002f;
    private const float EdgeMargin = 0.03f;
    private const float RecentreBeyond = 0.15f;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static bool Relative => DataManager.abData.controlRelative;

    public static Vector2 CurrentAim => InputManager.instance?.RelativePosition ?? Middle;

    /// <summary>Keeps the button down (bullets coming or held) and steers the aim towards <paramref name="wanted"/>.</summary>
    public void Hold(in AimRig rig, Vector2 wanted, ref Vector2 pointer, ref bool held)
    {
        bool wasHeld = held;
        held = true;
        if (!Relative)
        {
            pointer = rig.PointerFor(wanted);
            return;
        }
        // A new stroke only records where it starts: begin it where the finger is.
        if (!wasHeld) return;
        pointer = rig.PointerFor(RelativeTarget(wanted, out _));
    }

    /// <summary>Steers the aim with nothing held: the finger may lift and touch again.</summary>
    public void Move(in AimRig rig, Vector2 wanted, ref Vector2 pointer, ref bool held)
    {
        if (!Relative)
        {
            pointer = rig.PointerFor(wanted);
            // Taps: each release lets the aim jump to the tracker, so the hand is where the finger was.
            if (held) held = false;
            else held = Vector2.Distance(CurrentAim, wanted) > AimTolerance;
            return;
        }
        if (!held)
        {
            pointer = rig.PointerFor(Middle);
            held = true;
            return;
        }
        Vector2 target = RelativeTarget(wanted, out bool clipped);
        float offCentre = Vector2.Distance(LineDraw.instance?.RelativePosition ?? Middle, Middle);
        bool there = Vector2.Distance(CurrentAim, wanted) <= AimTolerance;
        // Lift and start again from the middle when the stroke ran into the edge, or once the aim is where it
        // should be: the next catch then has room to move the aim every way.
        if ((clipped && offCentre > 0.1f) || (there && offCentre > RecentreBeyond))
        {
            held = false;
            return;
        }
        pointer = rig.PointerFor(target);
    }

    /// <summary>Where the tracker should go for the aim to reach <paramref name="wanted"/>, kept inside the rectangle.</summary>
    internal static Vector2 RelativeTarget(Vector2 wanted, out bool clipped)
    {
        Vector2 tracker = LineDraw.instance?.RelativePosition ?? Middle;
        float gain = InputManager.multiplier;
        Vector2 t = tracker + (wanted - CurrentAim) / (MathF.Abs(gain) < 1e-4f ? 1f : gain);
        var inside = new Vector2(Math.Clamp(t.X, EdgeMargin, 1 - EdgeMargin), Math.Clamp(t.Y, EdgeMargin, 1 - EdgeMargin));
        clipped = inside != t;
        return inside;
    }
}
