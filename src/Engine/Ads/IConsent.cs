namespace Engine.Ads;

public enum ConsentStatus
{
    /// <summary>The player has not answered yet.</summary>
    Unknown = 0,
    Granted = 1,
    Refused = 2,
}

/// <summary>The kit's data-protection consent module: whether the rules apply, the player's answer, and its dialog.</summary>
public interface IConsent
{
    /// <summary>Whether data-protection consent (GDPR) applies to this player.</summary>
    bool Applies { get; }

    /// <summary>The player's answer; <see cref="ConsentStatus.Granted"/> when consent does not apply.</summary>
    ConsentStatus Status { get; }

    /// <summary>Opens the consent dialog (first launch, or again from the settings).</summary>
    void ShowDialog();

    /// <summary>Raised on the main thread whenever the player answers the dialog.</summary>
    event Action<ConsentStatus>? StatusChanged;
}
