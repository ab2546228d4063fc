using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// The balance on screen (the coin pill): the label shows the balance as a plain number; when money arrives the
/// pill punches. Hides itself while the money economy is switched off.
/// </summary>
public class CurrencyDisplay : Component
{
    public Text? amountLbl;
    /// <summary>What punches when the balance rises (the display's own object when empty).</summary>
    public Transform? punchTarget;
    public float punchScale = 0.22f;
    public float punchDuration = 0.3f;

    private int _shown = int.MinValue;
    private Vector3 _restScale = Vector3.One;
    private bool _haveRest;
    // The last punch, replayed while its target and settings stay the same (money arrives every few frames).
    private PunchTweener? _punch;
    private (Transform Target, float Scale, float Duration) _punchMade;

    /// <summary>The balance the label shows now.</summary>
    public int shownAmount => _shown;

    protected override void OnEnable() => Refresh(punch: false);

    protected override void Update() => Refresh(punch: true);

    private void Refresh(bool punch)
    {
        CurrencyManager? currency = CurrencyManager.instance;
        if (currency is null) return;
        if (currency.disableCurrency)
        {
            gameObject.SetActive(false);
            return;
        }
        int amount = currency.currentAmount;
        // Until it has a label (code that builds the pill sets it after adding the display) nothing counts as shown.
        if (amount == _shown || amountLbl is null) return;
        // Money arriving punches; the first showing and spending do not.
        if (punch && _shown != int.MinValue && amount > _shown) Punch();
        _shown = amount;
        amountLbl.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void Punch()
    {
        Transform t = punchTarget ?? transform;
        if (!_haveRest)
        {
            _restScale = t.localScale;
            _haveRest = true;
        }
        // A punch that starts during another would drift the scale: start every punch from rest.
        TweenControl.Kill(t);
        t.localScale = _restScale;
        if (_punch != null && _punchMade == (t, punchScale, punchDuration) && Host.Tweens.Replay(_punch)) return;
        _punch = t.DOPunchScale(new Vector3(punchScale, punchScale, 0), punchDuration, 6, 0.5f).SetUpdate(true);
        _punchMade = (t, punchScale, punchDuration);
    }
}
