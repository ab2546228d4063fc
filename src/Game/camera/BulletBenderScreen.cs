using Engine.Core;

namespace Game.Cameras;

/// <summary>The hint over the steering view: shown when the steering camera takes over, gone at the first touch.</summary>
public class BulletBenderScreen : Component
{
    private BulletBenderCamera? _camera;

    protected override void Awake()
    {
        gameObject.SetActive(false);
        _camera = BulletBenderCamera.instance;
        if (_camera is not null) _camera.OnActivation += Show;
    }

    protected override void OnDestroy()
    {
        if (_camera is not null) _camera.OnActivation -= Show;
        _camera = null;
    }

    private void Show() => gameObject.SetActive(true);

    protected override void Update()
    {
        if (LineDraw.instance is { IsDrawing: true }) gameObject.SetActive(false);
    }
}
