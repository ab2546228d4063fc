using Engine.UI;

namespace UltimateFSM;

/// <summary>Puts a per-state text on the text label of its own scene object.</summary>
public sealed class StateDependantText : StateDependantProperty<string, StateStringValue>
{
    /// <summary>Kept for the authored scenes; the text goes to the label found on this object.</summary>
    public Text? text;

    public override void SetValue(string? value)
    {
        Text? label = GetComponent<Text>();
        if (label is not null) label.text = value ?? "";
    }
}
