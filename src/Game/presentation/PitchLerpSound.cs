using Engine.Audio;
using Engine.Core;
using Game.Flow.Data;

namespace Game.Presentation;

/// <summary>
/// A sound that climbs in pitch with each play of a run (a count-up, a combo): play k of <see cref="total"/>
/// sounds at Lerp(<see cref="pitchMin"/>, <see cref="pitchMax"/>, k / total), until <see cref="Reset"/>.
/// </summary>
public sealed class PitchLerpSound
{
    public float pitchMin = 1f;
    public float pitchMax = 2.25f;
    public AudioSource? audioSource;
    public int currentCount;
    public int total;

    public PitchLerpSound(float pitchMin, float pitchMax, int total)
    {
        this.pitchMin = pitchMin;
        this.pitchMax = pitchMax;
        this.total = total;
    }

    public PitchLerpSound(AudioSource audioSource, float pitchMin, float pitchMax, int total) : this(pitchMin, pitchMax, total) =>
        this.audioSource = audioSource;

    public void Play()
    {
        if (audioSource is not null) Play(audioSource);
    }

    /// <summary>Counts the play and sets the pitch; the source starts only if it is not already sounding and sound is on.</summary>
    public void Play(AudioSource source)
    {
        currentCount++;
        float t = total > 0 ? MathEx.Clamp01((float)currentCount / total) : 1f;
        source.pitch = pitchMin + (pitchMax - pitchMin) * t;
        if (!source.isPlaying && DataManager.saveData.soundEnabled) source.Play();
    }

    public void Reset() => currentCount = 0;
}
