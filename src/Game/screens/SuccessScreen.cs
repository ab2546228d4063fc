using VarnowTools.Core.DesignPatterns;

namespace Game.Screens;

/// <summary>
/// The success screen: shown with a callback that receives whether to go on to the next wave. It draws nothing
/// and has no buttons (no reward count-up, multiplier or coins): whoever answers calls <see cref="Close"/>.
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
