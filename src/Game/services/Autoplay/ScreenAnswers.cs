using Engine;

namespace Game;

/// <summary>
/// How the bot answers the screens that wait for the player: the success screen goes on to the next wave, offers
/// (videos, skips, missions, weapons) are declined. The stand-in screens have no buttons yet, so the answer is
/// the call their button will make.
/// </summary>
internal static class ScreenAnswers
{
    /// <summary>Answers one shown screen; true when one was answered this frame.</summary>
    public static bool AnswerOne(GameHost host)
    {
        if (SuccessScreen.instance is { isShown: true } success)
        {
            success.Close(true);
            return true;
        }
        foreach (RVChoiceScreen offer in host.Scenes.FindObjectsOfType<RVChoiceScreen>(includeInactive: true))
        {
            if (!offer.isShown) continue;
            offer.Close(false);
            return true;
        }
        return false;
    }
}
