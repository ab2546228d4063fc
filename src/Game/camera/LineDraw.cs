using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Flow.Data;
using Game.Presentation;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>
/// The touch tracker: follows the finger while it is down, draws a short trail where it is, and maps it into a small
/// rectangle under its own camera, (0, 0) bottom-left to (1, 1) top-right. Runs before the hands each frame, so a
/// release is seen here before they test it.
/// </summary>
[ExecutionOrder(-100)]
public class LineDraw : MonoSingleton<LineDraw>
{
    public const float RECT_BOTTOM_NON_VISIBLE = -7.1f;
    public const float RECT_TOP_NON_VISIBLE = -6.3f;
    public const float RECT_BOTTOM_VISIBLE = -7.3f;
    public const float RECT_TOP_VISIBLE = -6.7f;
    public const float RECT_LEFT = -0.5f;
    public const float RECT_RIGHT = 0.5f;

    public GameObject? TutorialText;
    public Transform? Line;
    public CanvasGroup? CanvasGroup;
    public GameObject? DrawPanel;

    /// <summary>Set by the first touch, never cleared (kept across reloads in the session).</summary>
    public static bool InDrawArea { get => GameSession.Current.InDrawArea; set => GameSession.Current.InDrawArea = value; }

    public bool Active = true;

    private Camera? _camera;
    private TrailRenderer? _trail;

    public bool IsDrawing { get; private set; }
    public Vector2 RelativePosition { get; private set; } = new(0.5f, 0.5f);

    public static float RECT_BOTTOM => DataManager.abData.drawCam ? RECT_BOTTOM_VISIBLE : RECT_BOTTOM_NON_VISIBLE;
    public static float RECT_TOP => DataManager.abData.drawCam ? RECT_TOP_VISIBLE : RECT_TOP_NON_VISIBLE;

    protected override void OnAwake()
    {
        _camera = GetComponent<Camera>();
        _trail = Line?.gameObject.GetComponentInChildren<TrailRenderer>(true);
    }

    protected override void OnEnable() => ApplyCamera();

    protected override void Start()
    {
        _trail?.Clear();
        ApplyCamera();
    }

    private void ApplyCamera()
    {
        if (_camera is not null) _camera.enabled = DataManager.abData.drawCam;
    }

    protected override void Update()
    {
        if (!Active) return;
        InputState input = Input;
        Vector3 p = ToWorld(input.mousePosition);
        if (input.PrimaryDown)
        {
            InDrawArea = true;
            if (Line is not null) Line.position = p;
            _trail?.Clear();
            RelativePosition = GetRelative(p);
            IsDrawing = true;
        }
        if (input.PrimaryHeld && InDrawArea)
        {
            var clamped = new Vector3(Math.Clamp(p.X, RECT_LEFT, RECT_RIGHT), Math.Clamp(p.Y, RECT_BOTTOM, RECT_TOP), p.Z);
            if (Line is not null) Line.position = clamped;
            RelativePosition = GetRelative(clamped);
        }
        if (input.PrimaryUp)
        {
            _trail?.Clear();
            IsDrawing = false;
        }
    }

    /// <summary>The pointer's world point through this object's camera, at the line's depth.</summary>
    private Vector3 ToWorld(Vector2 screen)
    {
        Transform t = transform;
        float depth = (Line?.position.Z ?? t.position.Z + 1f) - t.position.Z;
        if (_camera is not null) return _camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        return t.position + new Vector3(0, 0, depth);
    }

    /// <summary>A world point's place in the rectangle, each axis clamped to [0, 1].</summary>
    public static Vector2 GetRelative(Vector3 pos) =>
        new(MathEx.InverseLerp(RECT_LEFT, RECT_RIGHT, pos.X), MathEx.InverseLerp(RECT_BOTTOM, RECT_TOP, pos.Y));

    public void Reset() => RelativePosition = new Vector2(0.5f, 0.5f);

    public void ShowPanel()
    {
        DrawPanel?.SetActive(true);
        Active = true;
        if (CanvasGroup is not null) CanvasGroup.alpha = 1f;
        Line?.gameObject.SetActive(true);
    }

    public void HidePanel()
    {
        Active = false;
        if (CanvasGroup is not null) CanvasGroup.alpha = 0f;
        Line?.gameObject.SetActive(false);
    }

    public void ShowTutorial()
    {
        TutorialText?.SetActive(true);
        ShowPanel();
    }
}
