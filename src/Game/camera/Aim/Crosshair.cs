using Engine.Core;
using Game.Flow.Data;
using Game.Players;

namespace Game.Cameras;

/// <summary>
/// The one crosshair of a hand that re-arranges its caught bullets: under the telekinetic hand it shows from a
/// catch until the shot. Under any other hand it keeps the visibility the scene gives it.
/// </summary>
public class Crosshair : Component
{
    [NonSerialized] public bool isTelekineticHandCrosshair;

    protected override void Awake()
    {
        isTelekineticHandCrosshair = GetComponentInParent<Hand>(true) is TelekineticHand;
        if (!isTelekineticHandCrosshair) return;
        Hand.OnCatch += OnCatch;
        Hand.OnShoot += OnShoot;
    }

    protected override void OnDestroy()
    {
        if (!isTelekineticHandCrosshair || gameObject.Host is null) return;
        Hand.OnCatch -= OnCatch;
        Hand.OnShoot -= OnShoot;
    }

    protected override void Start()
    {
        if (isTelekineticHandCrosshair) gameObject.SetActive(false);
    }

    private void OnCatch()
    {
        ABData ab = DataManager.abData;
        if (ab.crosshair && ab.rearrangeBullets) gameObject.SetActive(true);
    }

    private void OnShoot() => gameObject.SetActive(false);
}
