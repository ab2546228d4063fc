using Engine.Core;
using Engine.Input;

namespace Game.Screens;

/// <summary>
/// The desktop habit: Esc closes the screen on top, as its close button would, or opens the settings when no
/// screen is open (through the HUD's settings button, so it only works where that button does).
/// </summary>
public sealed class EscapeKey : Component
{
    public PrimaryHUDController? hud;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (ModalScreens.Of(Host).CloseTop()) return;
        PrimaryHUDController? controller = hud ?? FindObjectOfType<PrimaryHUDController>();
        controller?.PressSettings();
    }
}
