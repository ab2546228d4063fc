/*
 * Hides its object in Awake and lets the camera's activation events show and hide it; when no
 * camera exists at that moment, nothing is subscribed.
 */
using Engine.Core;
using Game.Cameras;

namespace Game.Combat;

/// <summary>A mark (a bullseye) shown only while the player steers a bullet.</summary>
public class FinalBulletTarget : Component
{
    private BulletBenderCamera? _camera;

    protected override void Awake()
    {
        gameObject.SetActive(false);
        _camera = BulletBenderCamera.instance;
        if (_camera is null) return;
        _camera.OnActivation += Show;
        _camera.OnDeactivation += Hide;
    }

    protected override void OnDestroy()
    {
        // Unsubscribing keeps a camera that outlives this mark from calling into a destroyed
        // object.
        if (_camera is { IsDestroyed: false })
        {
            _camera.OnActivation -= Show;
            _camera.OnDeactivation -= Hide;
        }
        _camera = null;
    }

    private void Show() => gameObject.SetActive(true);

    private void Hide() => gameObject.SetActive(false);
}
