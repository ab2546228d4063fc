using Engine.Hosting;
using Game.Flow;
using Game.Screens;

namespace Game.Services.Autoplay;

/// <summary>
/// How the bot answers the screens that wait for the player: the success screen goes on to the next wave, offers
/// (videos, skips, missions, weapons) are declined. The screens have no buttons, so the bot makes the call a
/// button would make. Screens belong to the game scene, so they are looked up once per scene.
/// </summary>
internal sealed class ScreenAnswers
{
    private readonly List<SuccessScreen> _success = new();
    private readonly List<RVChoiceScreen> _offers = new();
    private GameManager? _scene;

    /// <summary>Answers one shown screen; true when one was answered this frame.</summary>
    public bool AnswerOne(GameHost host, GameManager manager)
    {
        if (!ReferenceEquals(manager, _scene))
        {
            _scene = manager;
            _success.Clear();
            _success.AddRange(host.Scenes.FindObjectsOfType<SuccessScreen>(includeInactive: true));
            _offers.Clear();
            _offers.AddRange(host.Scenes.FindObjectsOfType<RVChoiceScreen>(includeInactive: true));
        }
        for (int i = 0; i < _success.Count; i++)
        {
            if (_success[i].IsDestroyed || !_success[i].isShown) continue;
            _success[i].Close(true);
            return true;
        }
        for (int i = 0; i < _offers.Count; i++)
        {
            if (_offers[i].IsDestroyed || !_offers[i].isShown) continue;
            _offers[i].Close(false);
            return true;
        }
        return false;
    }
}
