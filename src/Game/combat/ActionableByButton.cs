/*
 * Ties a mechanism to its button from Awake until destruction; subclasses do their setup in
 * OnAwake, because hiding Awake would lose the subscription.
 */
using Engine.Core;

namespace Game.Combat;

/// <summary>Base of the mechanisms a <see cref="ShootableButton"/> drives: each press runs <see cref="OnPressed"/>.</summary>
public abstract class ActionableByButton : Component
{
    public ShootableButton? shootableButton;

    /// <summary>
    /// Remembered separately so that reassigning shootableButton later still unsubscribes from the
    /// right button.
    /// </summary>
    private ShootableButton? _subscribed;

    protected override void Awake()
    {
        if (shootableButton is not null)
        {
            _subscribed = shootableButton;
            shootableButton.OnPressed += OnPressed;
        }
        OnAwake();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnPressed -= OnPressed;
        _subscribed = null;
    }

    protected virtual void OnAwake() { }

    protected abstract void OnPressed();
}
