namespace Game.Flow;

/// <summary>What a sequence waiting on an offer screen learns when it closes.</summary>
internal sealed class OfferResult
{
    public bool closed;
    public bool accepted;

    public void Close(bool wasAccepted)
    {
        accepted = wasAccepted;
        closed = true;
    }
}
