using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Cameras;
using Game.Players;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot's model of how the pointer moves the hand, read fresh from the game each frame: the pointer maps
/// through the touch tracker's camera into its small rectangle (the tracker's position), absolute control makes
/// that the aiming position, and the player turns the aim into the hand target's pose. Read only.
/// </summary>
internal struct AimRig
{
    public Player Player;
    public Transform HandTarget;
    public Transform Frame; // the hand target's parent: the space of its local pose
    public Vector3 HoldOffset; // the hold point (bullet holder) in the hand target's space
    public Vector3 CatchOffset; // the middle of the hand's catching volume in the hand target's space
    public LineDraw Tracker;
    public Camera TrackerCamera;
    public Camera View; // the main camera: hands shoot along camera → bullet

    public static bool TryRead(out AimRig rig)
    {
        rig = default;
        Player? player = Player.instance;
        LineDraw? tracker = LineDraw.instance;
        Camera? view = Camera.main;
        if (player is null || tracker is null || view is null || player.handTarget is null) return false;
        Camera? trackerCam = tracker.GetComponent<Camera>();
        if (trackerCam is null || tracker.Line is null) return false;
        Transform handTarget = player.handTarget;
        rig.Player = player;
        rig.HandTarget = handTarget;
        rig.Frame = handTarget.parent ?? player.transform;
        rig.Tracker = tracker;
        rig.TrackerCamera = trackerCam;
        rig.View = view;
        Transform hold = HoldPoint(player) ?? handTarget;
        rig.HoldOffset = handTarget.InverseTransformPoint(hold.position);
        rig.CatchOffset = player.currentHand?.GetComponent<SphereCollider>() is { } trigger
            ? handTarget.InverseTransformPoint(trigger.transform.TransformPoint(trigger.center))
            : rig.HoldOffset;
        return true;
    }

    private static Transform? HoldPoint(Player player) =>
        player.currentHand is TelekineticHand { bulletHolder: { } holder } ? holder : null;

    /// <summary>The hold point in the frame's space for an aiming position (the player's mapping, clamped).</summary>
    public readonly Vector3 HoldLocal(Vector2 aim) => PointLocal(aim, HoldOffset);

    public readonly Vector3 CatchLocal(Vector2 aim) => PointLocal(aim, CatchOffset);

    /// <summary>A point fixed to the hand target, in the frame's space, for an aiming position.</summary>
    public readonly Vector3 PointLocal(Vector2 aim, Vector3 offset)
    {
        Player p = Player;
        float x = Math.Clamp(aim.X, 0f, 1f), y = Math.Clamp(aim.Y, 0f, 1f);
        var pos = new Vector3(Lerp(p.minX, p.maxX, x), Lerp(p.minY, p.maxY, y), p.dist);
        Quaternion rot = MathEx.Euler(Lerp(p.minXRot, p.maxXRot, y), Lerp(p.minYRot, p.maxYRot, x), 0f);
        return pos + Vector3.Transform(offset, rot);
    }

    public readonly Vector3 PointWorld(Vector2 aim, Vector3 offset) => Frame.TransformPoint(PointLocal(aim, offset));

    /// <summary>A point (world) in the hand target's space, as the offset <see cref="PointWorld"/> takes.</summary>
    public readonly Vector3 OffsetOf(Vector3 world) => HandTarget.InverseTransformPoint(world);

    /// <summary>The pointer pixel that puts the touch tracker at <paramref name="aim"/>.</summary>
    public readonly Vector2 PointerFor(Vector2 aim)
    {
        LineDraw t = Tracker;
        Vector2 a = AimSolver.Clamp01(aim);
        var world = new Vector3(Lerp(LineDraw.RECT_LEFT, LineDraw.RECT_RIGHT, a.X), Lerp(LineDraw.RECT_BOTTOM, LineDraw.RECT_TOP, a.Y),
            t.Line!.position.Z);
        Vector3 s = TrackerCamera.WorldToScreenPoint(world);
        // A finger stays on the screen: parts of the rectangle the tracker's camera does not show are out of reach.
        Vector2 size = TrackerCamera.ScreenSize;
        return new Vector2(Math.Clamp(s.X, 0f, size.X - 1f), Math.Clamp(s.Y, 0f, size.Y - 1f));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
