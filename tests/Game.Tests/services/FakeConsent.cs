/*
 * Counts dialog requests without showing anything; the status changes only through Answer, which
 * stores it before raising StatusChanged so that handlers read the new value.
 */
using Engine.Ads;

namespace Game.Tests.Services;

/// <summary>A consent module whose answer the case gives.</summary>
internal sealed class FakeConsent : IConsent
{
    public bool Applies => true;
    public ConsentStatus Status { get; private set; }
    public int DialogsShown { get; private set; }
    public event Action<ConsentStatus>? StatusChanged;
    public void ShowDialog() => DialogsShown++;

    public void Answer(ConsentStatus status)
    {
        Status = status;
        StatusChanged?.Invoke(status);
    }
}
