using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Cameras;

/// <summary>
/// Drives the real <see cref="Camera"/> on the same object from the live <see cref="VirtualCamera"/>: every late
/// call (after everyone else's) it writes the live camera's pose, field of view and clip planes. When the live
/// camera changes it blends from the current view over <see cref="defaultBlend"/> (a time of 0 cuts), or over the
/// blend in of the new camera or the blend out of the old one where they set their own. Blends and
/// noise run on game time unless <see cref="ignoreTimeScale"/> is set.
/// </summary>
[ExecutionOrder(10_000)]
[DisallowMultiple]
public sealed class CameraBrain : Component
{
    /// <summary>The blend used for every switch of live camera; by default one second, easing in and out.</summary>
    public CameraBlendDefinition defaultBlend = new(1f, Ease.InOutQuad);

    /// <summary>Blend and shake on real time, so slow motion or a paused game does not slow them.</summary>
    public bool ignoreTimeScale;

    private Camera? _camera;
    private bool _hasOutput;
    private CameraState _output;

    private bool _blending;
    private float _blendElapsed;
    private CameraBlendDefinition _blend;
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFromState;

    /// <summary>The virtual camera the view comes from (or is blending to); null when none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True from a switch of live camera until its blend has run its time.</summary>
    public bool IsBlending => _blending;

    /// <summary>Fraction of the running blend done (1 when not blending).</summary>
    public float BlendProgress => _blending && _blend.time > 0 ? MathEx.Clamp01(_blendElapsed / _blend.time) : 1f;

    /// <summary>The view last written to the camera.</summary>
    public CameraState CurrentState => _output;

    /// <summary>Whether <paramref name="vcam"/> is the one this rig looks through (or blends to).</summary>
    public bool IsLive(VirtualCamera vcam) => ReferenceEquals(ActiveVirtualCamera, vcam);

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        VirtualCamera? live = Host.Cameras.Live();

        if (!ReferenceEquals(live, ActiveVirtualCamera)) Switch(live);
        else if (_blending) _blendElapsed += dt;

        if (live is null)
        {
            _blending = false;
            return;
        }

        CameraState target = live.Evaluate(dt);
        CameraState state = target;
        if (_blending)
        {
            if (_blendElapsed >= _blend.time - 1e-5f)
            {
                _blending = false;
                _blendFromCamera = null;
            }
            else
            {
                CameraState from = _blendFromCamera is not null && _blendFromCamera.isActiveAndEnabled
                    ? _blendFromCamera.Evaluate(dt)
                    : _blendFromState;
                float t = EaseFunctions.Evaluate(_blend.ease, _blendElapsed / _blend.time);
                state = CameraState.Lerp(from, target, t);
            }
        }
        Write(state);
    }

    private void Switch(VirtualCamera? live)
    {
        VirtualCamera? previous = ActiveVirtualCamera;
        ActiveVirtualCamera = live;
        _blend = BlendFor(previous, live);
        if (live is null || previous is null || !_hasOutput || !(_blend.time > 0f))
        {
            _blending = false;
            _blendFromCamera = null;
            return;
        }
        // From where the view is now; a camera still running keeps moving during the blend, an interrupted blend does not.
        _blendFromCamera = _blending || !previous.isActiveAndEnabled ? null : previous;
        _blendFromState = _output;
        _blendElapsed = 0f;
        _blending = true;
    }

    private CameraBlendDefinition BlendFor(VirtualCamera? from, VirtualCamera? to)
    {
        if (to is { customBlendIn: true }) return to.blendIn;
        if (from is { customBlendOut: true }) return from.blendOut;
        return defaultBlend;
    }

    private void Write(CameraState state)
    {
        _output = state;
        _hasOutput = true;
        transform.SetPositionAndRotation(state.position, state.rotation);
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        _camera.fieldOfView = state.lens.fieldOfView;
        _camera.nearClipPlane = state.lens.nearClipPlane;
        _camera.farClipPlane = state.lens.farClipPlane;
    }
}
