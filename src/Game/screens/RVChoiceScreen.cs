using Engine.Core;

namespace Game.Screens;

/// <summary>
/// Base of the offer screens: shown with a price and a close callback that receives whether the reward was taken.
/// It draws nothing and has no buttons: whoever answers calls <see cref="Close"/> (the bot, tests).
/// </summary>
public abstract class RVChoiceScreen : Component
{
    private Action<bool>? _onClose;

    public int price { get; private set; }
    public bool isShown => _onClose != null;

    public virtual void Show(int price, Action<bool> onClose)
    {
        this.price = price;
        _onClose = onClose;
    }

    /// <summary>Closes the offer, granting the reward first when accepted.</summary>
    public void Close(bool accepted)
    {
        Action<bool>? cb = _onClose;
        _onClose = null;
        if (accepted) GiveReward();
        cb?.Invoke(accepted);
    }

    protected virtual void GiveReward() { }
}
