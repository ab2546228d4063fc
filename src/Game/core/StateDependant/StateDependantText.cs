using Engine;
using Game;

namespace UltimateFSM;

/// <summary>Puts a per-state text on the text label of its own scene object.</summary>
public sealed class StateDependantText : StateDependantProperty<string, StateStringValue>
{
    /// <summary>Kept for the authored scenes; the text goes to the label found on this object.</summary>
    public Component? text;

    public override void SetValue(string? value) => TextLabels.TrySetText(gameObject, this, value ?? "");
}
