using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// The swinging needle of the success screen: it sweeps between +<see cref="maxAngle"/> and -<see cref="maxAngle"/>
/// on real time, and the nearer the centre it is, the higher the multiplier (x5 in the middle to x2 at the ends).
/// While it swings the label shows what the player would get now.
/// </summary>
public class MultiplierMeter : Component
{
    /// <summary>Carries the needle; the needle turns about its local z axis.</summary>
    public Transform? pivot;
    public float maxAngle = 20f;
    /// <summary>Sweeps per second from one end to the other.</summary>
    public float speed = 1f;
    public Text? amountLbl;

    [NonSerialized] public Tween? ArrowRotTween;
    [NonSerialized] public int baseAmount;

    private bool _running;
    private int _shownMultiplier = -1, _shownBase = -1;

    public int Multiplier { get; set; }

    /// <summary>The multiplier for a deflection d = |angle| / maxAngle (0 centre, 1 end); bounds belong to the higher zone.</summary>
    public static int ZoneMultiplier(float d) => d <= 0.2f ? 5 : d <= 0.5f ? 4 : d <= 0.8f ? 3 : 2;

    public void SetBaseAmount(int value) => baseAmount = value;

    public void StartMeter()
    {
        if (pivot is null) return;
        ArrowRotTween?.Kill();
        Host.Tweens.Kill(pivot);
        pivot.localEulerAngles = new Vector3(0, 0, maxAngle);
        float sweep = speed > 0 ? 1f / speed : 1f;
        ArrowRotTween = pivot.DOLocalRotate(new Vector3(0, 0, -maxAngle), sweep)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true);
        _running = true;
        _shownMultiplier = _shownBase = -1;
        Step();
        MomentLog.Raise(this, Moment.MultiplierMeter);
    }

    /// <summary>Stops the needle where it is; the multiplier and label keep the values of the last update.</summary>
    public void StopMeter()
    {
        ArrowRotTween?.Kill();
        ArrowRotTween = null;
        _running = false;
    }

    protected override void OnDisable() => StopMeter();

    protected override void Update()
    {
        if (_running) Step();
    }

    private void Step()
    {
        if (ArrowRotTween is null || !ArrowRotTween.IsActive()) return;
        // t runs 0 to 1 from the +maxAngle end and back again, so the deflection is |1 - 2t|.
        float t = ArrowRotTween.ElapsedDirectionalPercentage();
        Multiplier = ZoneMultiplier(MathF.Abs(1f - 2f * t));
        if (Multiplier == _shownMultiplier && baseAmount == _shownBase) return;
        _shownMultiplier = Multiplier;
        _shownBase = baseAmount;
        if (amountLbl is not null) amountLbl.text = "+" + (Multiplier * baseAmount).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
