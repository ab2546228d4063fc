using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Game.Flow;
using Game.Presentation;

namespace Game.Services.Autoplay;

/// <summary>
/// The autoplay bot. It plays only through what a player has, a pointer (pixels, origin bottom left) and the
/// primary button: it taps to start a wave, holds the button while bullets come into the hand, moves the aim onto
/// a living enemy and lets go to throw, takes a wave's special-hand offer and fires that hand (<see cref="WeaponFight"/>),
/// answers the screens and what the advertising kit shows (consent, adverts) through their buttons, and while a wave
/// waits for its tap plays the shop's coin roulette when it can pay for it. It reads the game's state and never
/// writes it. It draws no random numbers, so runs with the same seed repeat. Below full <see cref="Skill"/> it lets a share of
/// the bullets fly; at 0 it only taps to start waves and answers the screens, so it loses waves.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private readonly GameHost _host;
    private readonly FightController _fight;
    private readonly ScreenAnswers _screens = new();
    private readonly TutorialSweep _tutorial = new();
    private readonly OverlayAnswers _overlays = new();
    private readonly ShopAnswers _shop = new();
    private readonly WeaponFight _weapons;
    private Vector2 _pointer;
    private bool _held;

    public AutoplayInput(GameHost host)
    {
        _host = host;
        _fight = new FightController(host);
        _weapons = new WeaponFight(host);
    }

    /// <summary>The share of incoming bullets the bot goes for, 0..1 (1 by default).</summary>
    public float Skill
    {
        get => _fight.Skill;
        set => _fight.Skill = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The screen the pointer lives on (the game view's pixels).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition => _pointer;
    public bool PrimaryHeld => _held;

    public InputFrame Poll()
    {
        Decide();
        return new InputFrame { PointerPosition = _pointer, PrimaryHeld = _held, ScreenSize = ScreenSize };
    }

    private void Decide()
    {
        if (_overlays.Answer(_host, ref _pointer, ref _held))
        {
            _fight.Reset();
            return;
        }
        GameManager? gm = GameManager.instance;
        if (gm is null)
        {
            _held = false;
            return;
        }
        if (_screens.Answer(_host, gm, ref _pointer, ref _held))
        {
            _fight.Reset();
            _weapons.Reset();
            return;
        }
        if (gm.currentState == GameManager.State.Game)
        {
            if (TutorialText.instance is { isOpen: true }) _tutorial.Step(ScreenSize, ref _pointer, ref _held);
            // A special hand makes its own shots; the telekinetic hand's fight takes over again when it is back.
            else if (WeaponFight.Plays(Players.Player.instance?.currentHand)) _weapons.Step(ref _pointer, ref _held);
            else _fight.Step(ScreenSize, ref _pointer, ref _held);
            return;
        }
        _fight.Reset();
        _weapons.Reset();
        if (_shop.Answer(_host, gm, ref _pointer, ref _held)) return;
        if (gm.currentState == GameManager.State.Wait)
        {
            // A tap: down in one frame, up in the next; the release starts the wave. It also places the aim,
            // so tap where the hand should wait for the first bullets.
            if (!_weapons.TryRestPointer(out _pointer)) _pointer = _fight.RestPointer(ScreenSize);
            _held = !_held;
            return;
        }
        _held = false;
    }
}
