using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Flow;
using Game.Flow.Data;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>
/// Turns the touch tracker's position into the aiming position: followed directly (absolute control, with a short
/// glide after each touch) or moved by the finger's movement like a trackpad (relative control).
/// </summary>
[ExecutionOrder(-90)]
public class InputManager : MonoSingleton<InputManager>
{
    public float lerpSpeed = 1f;
    public float lerpTime = 1f;

    [NonSerialized] public Vector2 lastDrawPos = MathUtils.NaNVector2;
    [NonSerialized] public float timeSinceIsDrawing = -1f;

    /// <summary>Gain of relative control, read once per launch from the tuning record (kept in the session).</summary>
    public static float multiplier
    {
        get
        {
            GameSession s = GameSession.Current;
            if (float.IsNaN(s.multiplier)) s.multiplier = s.abData.drawMultiplier;
            return s.multiplier;
        }
        set => GameSession.Current.multiplier = value;
    }

    /// <summary>The aiming position, around (0.5, 0.5); a new scene starts at the centre.</summary>
    public Vector2 RelativePosition { get; private set; } = new(0.5f, 0.5f);

    /// <summary>Recentres the tracker; the aim follows on the next frame in absolute control only.</summary>
    public static void Reset() => LineDraw.instance?.Reset();

    protected override void Update()
    {
        LineDraw? draw = LineDraw.instance;
        if (draw is null) return;
        if (DataManager.abData.controlRelative) UpdateRelative(draw);
        else UpdateAbsolute(draw);
    }

    private void UpdateRelative(LineDraw draw)
    {
        if (!draw.IsDrawing)
        {
            lastDrawPos = MathUtils.NaNVector2;
            return;
        }
        Vector2 p = draw.RelativePosition;
        if (!float.IsNaN(lastDrawPos.X)) RelativePosition += multiplier * (p - lastDrawPos);
        lastDrawPos = p;
    }

    private void UpdateAbsolute(LineDraw draw)
    {
        if (GameManager.IsPointerOverUIElement()) return;
        Vector2 p = draw.RelativePosition;
        if (!draw.IsDrawing)
        {
            timeSinceIsDrawing = -1f;
            RelativePosition = p;
            return;
        }
        float t;
        if (timeSinceIsDrawing < 0f)
        {
            timeSinceIsDrawing = 0f;
            t = 0f;
        }
        else
        {
            timeSinceIsDrawing += Time.deltaTime;
            t = timeSinceIsDrawing;
        }
        RelativePosition = t < lerpTime ? Vector2.Lerp(RelativePosition, p, MathEx.Clamp01(Time.deltaTime * lerpSpeed)) : p;
    }
}
