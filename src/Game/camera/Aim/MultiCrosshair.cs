using Engine.Core;
using Game.Combat;
using Game.Flow.Data;
using Game.Players;

namespace Game.Cameras;

/// <summary>
/// One crosshair per caught bullet, for a hand that leaves its bullets where they were caught: each stands
/// <see cref="crosshairDistance"/> in front of its bullet along the line that bullet will fly.
/// </summary>
// After the camera brain has placed the camera for this frame.
[ExecutionOrder(10_100)]
public class MultiCrosshair : Component
{
    public GameObject? crosshairPrefab;
    public float crosshairDistance = 1f;

    [NonSerialized] public TelekineticHand? telekineticHand;
    [NonSerialized] public readonly List<Transform> crosshairs = new();

    protected override void Awake()
    {
        telekineticHand = GetComponentInParent<TelekineticHand>(true);
        Hand.OnCatch += OnCatch;
        Hand.OnShoot += OnShoot;
    }

    protected override void OnDestroy()
    {
        if (gameObject.Host is null) return;
        Hand.OnCatch -= OnCatch;
        Hand.OnShoot -= OnShoot;
    }

    private void OnCatch()
    {
        ABData ab = DataManager.abData;
        if (!ab.crosshair || ab.rearrangeBullets || crosshairPrefab is null) return;
        crosshairs.Add(Instantiate(crosshairPrefab, transform).transform);
    }

    private void OnShoot()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        crosshairs.Clear();
    }

    protected override void LateUpdate()
    {
        if (telekineticHand is null) return;
        List<Bullet> caught = telekineticHand.bulletsCaught;
        int n = Math.Min(crosshairs.Count, caught.Count);
        for (int i = 0; i < n; i++)
        {
            Bullet b = caught[i];
            if (b.IsDestroyed) continue;
            crosshairs[i].position = b.transform.position + crosshairDistance * telekineticHand.GetShootDirection(b);
        }
    }
}
