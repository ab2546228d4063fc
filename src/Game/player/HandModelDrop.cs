using System.Numerics;
using Engine.Core;

namespace Game.Players;

/// <summary>
/// Keeps a hand's model low in the view. The hand's target (its catching trigger and the bullets it holds) rises with
/// the aim to meet bullets at eye height; the model rises only a little, sinking below what it lifts the higher the
/// aim goes, so the fingers stay in the bottom quarter of the screen and never stand in front of the fight.
/// </summary>
public sealed class HandModelDrop : Component
{
    /// <summary>The model's parts (under the shaker, which trembles about its own rest).</summary>
    public List<Transform> parts = new();

    /// <summary>How far below its rest the model sits with the aim at the bottom and at the top (units, hand space).</summary>
    public float dropLow;
    public float dropHigh = 0.4f;

    private Vector3[] _rest = Array.Empty<Vector3>();

    protected override void Awake()
    {
        _rest = new Vector3[parts.Count];
        for (int i = 0; i < parts.Count; i++) _rest[i] = parts[i]?.localPosition ?? Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        Player? player = Player.instance;
        if (player?.handTarget is null) return;
        float span = player.maxY - player.minY;
        float y = MathF.Abs(span) < 1e-6f ? 0.5f : MathEx.Clamp01((player.handTarget.localPosition.Y - player.minY) / span);
        float drop = MathEx.Lerp(dropLow, dropHigh, y);
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] is { } t) t.localPosition = _rest[i] - new Vector3(0, drop, 0);
    }
}
