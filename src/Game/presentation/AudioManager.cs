using Engine.Audio;
using Engine.Audio.Synth;
using Game.Flow.Data;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>Plays a scene's own audio sources with a rule for a source that is still sounding.</summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public enum OverlapMode
    {
        /// <summary>A request while the source plays is ignored.</summary>
        GiveUp = 0,
        /// <summary>The source is stopped and started again.</summary>
        Replace = 1,
        /// <summary>The source is started again at once.</summary>
        PlayTogether = 2,
    }

    // Its own generator: which sound plays must never shift the game's random numbers.
    private SynthRandom _random = new(23);

    /// <summary>Plays <paramref name="audioSource"/> by the overlap rule; nothing while sound is switched off.</summary>
    public void Play(AudioSource? audioSource, OverlapMode overlap)
    {
        if (audioSource is null || !DataManager.saveData.soundEnabled) return;
        if (overlap == OverlapMode.Replace) audioSource.Stop();
        if (overlap is OverlapMode.Replace or OverlapMode.PlayTogether || !audioSource.isPlaying) audioSource.Play();
    }

    /// <summary>Plays one of the sources, picked uniformly at random.</summary>
    public void Play(AudioSource?[]? audioSources, OverlapMode overlap)
    {
        if (audioSources is null || audioSources.Length == 0) return;
        Play(audioSources[_random.Range(0, audioSources.Length)], overlap);
    }
}
