using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Tweens;
using Game.Combat;
using Game.Core;
using Game.Flow.Data;
using Game.Players;

namespace Game.Cameras;

/// <summary>
/// The fighting view leans a little toward where the player aims, zooms out while bullets are held (when the
/// tuning asks for it) and shakes when a piggybank lands.
/// </summary>
public class CatchCamera : Component
{
    public const float HOLD_FIELD_OF_VIEW = 75f;
    public const float HOLD_ZOOM_TIME = 1.5f;
    public const float NORMAL_FIELD_OF_VIEW = 60f;
    public const float SHOOT_ZOOM_TIME = 0.3f;
    public const float LAND_SHAKE_TIME = 1f;

    public float minXRotCam, maxXRotCam;
    public float minYRotCam, maxYRotCam;

    [NonSerialized] public Vector3 initRot;
    [NonSerialized] public VirtualCamera? vCam;

    protected override void Awake()
    {
        vCam = GetComponent<VirtualCamera>();
        initRot = transform.localEulerAngles;
        Hand.OnCatch += OnCatch;
        Hand.OnShoot += OnShoot;
        Piggybank.OnLand += OnPiggybankLand;
    }

    protected override void OnDestroy()
    {
        Hand.OnCatch -= OnCatch;
        Hand.OnShoot -= OnShoot;
        Piggybank.OnLand -= OnPiggybankLand;
    }

    protected override void Update()
    {
        if (Player.instance is not { } player || player.IsInState(Player.State.Hide)) return;
        Vector2 aim = InputManager.instance?.RelativePosition ?? new Vector2(0.5f, 0.5f);
        transform.localRotation = MathEx.Euler(initRot + PanFor(aim));
    }

    /// <summary>The lean for an aiming position: each range crossed as the aim crosses the screen, clamped at its ends.</summary>
    public Vector3 PanFor(Vector2 aim) => new(
        MathEx.Lerp(minXRotCam, maxXRotCam, MathEx.Clamp01(aim.Y)),
        MathEx.Lerp(minYRotCam, maxYRotCam, MathEx.Clamp01(aim.X)),
        0f);

    private void OnCatch()
    {
        if (vCam is null) return;
        TweenControl.Kill(vCam);
        if (DataManager.abData.zoomOnCatch) VCamTweenExtensions.DOFieldOfView(vCam, HOLD_FIELD_OF_VIEW, HOLD_ZOOM_TIME).SetEase(Ease.OutExpo);
    }

    private void OnShoot()
    {
        if (vCam is null) return;
        TweenControl.Kill(vCam);
        if (DataManager.abData.zoomOnCatch) VCamTweenExtensions.DOFieldOfView(vCam, NORMAL_FIELD_OF_VIEW, SHOOT_ZOOM_TIME).SetEase(Ease.OutBack);
    }

    /// <summary>A shake of one real second; the noise is its target, so stopping the zoom does not cut it short.</summary>
    private void OnPiggybankLand()
    {
        if (vCam?.Noise is not { } noise) return;
        noise.amplitudeGain = 1f;
        noise.DOAmplitudeGain(0f, LAND_SHAKE_TIME).SetUpdate(realTime: true);
    }
}
