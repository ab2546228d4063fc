using Game.Combat;

namespace Game.Flow;

// Scene and wave control.
public partial class GameManager
{
    public void ActivateWave(int index)
    {
        EnemyWave[] w = waves;
        for (int i = 0; i < w.Length; i++) w[i].SetActive(i == index);
    }

    /// <summary>The shooting point carries the wave's cameras: only the one of <paramref name="index"/> stays active.</summary>
    public void ActivateWaveCams(int index)
    {
        EnemyWave[] w = waves;
        for (int i = 0; i < w.Length; i++)
            w[i].shootingPoint?.gameObject.SetActive(i == index);
    }

    public void LoadCurrentLevel()
    {
        OnReloadScene?.Invoke();
        for (int i = 0; i < _reloadListeners.Count; i++) _reloadListeners[i].OnReloadScene();
        Host.Scenes.LoadSceneAsync(GAME_SCENE);
    }

    public void Restart() => LoadCurrentLevel();

    // Moving to another wave drops a level offer's hand, as the next-wave sequence does.
    public void RestartAtFirstWave()
    {
        waveIndex = 0;
        altHand = false;
        LoadCurrentLevel();
    }

    /// <summary>The in-game skip: the next wave, or the first wave of the next level after the last one.</summary>
    public void SkipWave()
    {
        int next = waveIndex + 1;
        if (next > waves.Length - 1)
        {
            currentLevel += 1;
            next = 0;
        }
        waveIndex = next;
        altHand = false;
        LoadCurrentLevel();
    }
}
