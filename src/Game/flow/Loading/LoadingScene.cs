using Engine.Core;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Game.Flow;

namespace Game.Flow.Loading;

/// <summary>
/// The loading scene: loads the game scene in the background and lets it replace this one once the bar has
/// filled over <see cref="loadingTime"/> and the load is done, whichever comes last. The bar shows elapsed time.
/// </summary>
public sealed class LoadingScene : Component
{
    /// <summary>The bar; it shows <see cref="progress"/>.</summary>
    public Slider? progressBar;
    public float loadingTime = 1f;

    private SceneLoadOperation? _load;

    /// <summary>The bar's value, 0..1.</summary>
    public float progress { get; private set; }

    /// <summary>Raised with every new bar value, for whatever draws the bar.</summary>
    public event Action<float>? ProgressChanged;

    public bool activationAllowed => _load is { allowSceneActivation: true };

    protected override void Start()
    {
        SceneLoadOperation load = Host.Scenes.LoadSceneAsync(GameManager.GAME_SCENE);
        load.allowSceneActivation = false;
        _load = load;
        SetProgress(0f);
        Host.Tweens.To(() => progress, SetProgress, 1f, Math.Max(0f, loadingTime))
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() => load.allowSceneActivation = true);
    }

    private void SetProgress(float value)
    {
        progress = value;
        if (progressBar is not null) progressBar.normalizedValue = value;
        ProgressChanged?.Invoke(value);
    }
}
