using VarnowTools.Core.DesignPatterns;

namespace Game.Screens;

/// <summary>
/// Minimal success screen: shown with a callback that receives whether to go on to the next wave.
/// The screens work completes it (reward count-up, multiplier, coins).
/// </summary>
public class SuccessScreen : MonoSingleton<SuccessScreen>
{
    private Action<bool>? _callback;

    public bool isShown => _callback != null;

    public virtual void Show(Action<bool> callback) => _callback = callback;

    /// <summary>Closes the screen; <paramref name="next"/> true goes on, false replays the wave just won.</summary>
    public void Close(bool next)
    {
        Action<bool>? cb = _callback;
        _callback = null;
        cb?.Invoke(next);
    }
}
