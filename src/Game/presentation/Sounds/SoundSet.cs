using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Presentation.Sounds;

/// <summary>
/// The game's sounds: every effect (coins in several variants) and a music loop per mood, as designs rendered
/// into the shared clip cache. Names are built once, so asking for a clip in play allocates nothing.
/// </summary>
public static class SoundSet
{
    /// <summary>Seed of the music: the same seed always writes the same loops.</summary>
    public const int MusicSeed = 7;

    private static readonly string[][] EffectNames = BuildEffectNames();
    private static readonly string[] MusicNames = Enum.GetNames<MusicMood>().Select(m => "music." + m.ToLowerInvariant()).ToArray();

    public static int Variants(Sfx sfx) => EffectNames[(int)sfx].Length;

    public static string Name(Sfx sfx, int variant = 0)
    {
        string[] names = EffectNames[(int)sfx];
        return names[variant % names.Length];
    }

    public static string Name(MusicMood mood) => MusicNames[(int)mood];

    /// <summary>Every design of the set, effects first.</summary>
    public static IEnumerable<SoundDesign> Designs()
    {
        foreach (Sfx sfx in Enum.GetValues<Sfx>())
            for (int v = 0; v < Variants(sfx); v++)
                yield return Design(sfx, v);
        foreach (MusicMood mood in Enum.GetValues<MusicMood>())
            yield return MusicComposer.Compose(Name(mood), mood, MusicSeed + (int)mood);
    }

    public static SoundDesign Design(Sfx sfx, int variant = 0)
    {
        string name = Name(sfx, variant);
        return sfx switch
        {
            Sfx.Catch => MotionSounds.Catch(name),
            Sfx.Throw => MotionSounds.Throw(name),
            Sfx.Whoosh => MotionSounds.Whoosh(name),
            Sfx.EnemyShot => ImpactSounds.EnemyShot(name),
            Sfx.Hit => ImpactSounds.Hit(name),
            Sfx.Headshot => ImpactSounds.Headshot(name),
            Sfx.Explosion => ImpactSounds.Explosion(name),
            Sfx.Coin => RewardSounds.Coin(name, variant),
            Sfx.UiTap => RewardSounds.UiTap(name),
            Sfx.Success => RewardSounds.Success(name),
            Sfx.GunShot => ImpactSounds.GunShot(name),
            Sfx.RifleShot => ImpactSounds.RifleShot(name),
            _ => RewardSounds.Fail(name),
        };
    }

    /// <summary>Adds the set to a clip cache (once; later calls find it there).</summary>
    public static void Register(ProceduralClips clips)
    {
        if (clips.Contains(MusicNames[^1])) return;
        foreach (SoundDesign d in Designs()) clips.Register(d);
    }

    public static AudioClip? Clip(ProceduralClips clips, Sfx sfx, int variant = 0)
    {
        Register(clips);
        return clips.Get(Name(sfx, variant));
    }

    public static AudioClip? Clip(ProceduralClips clips, MusicMood mood)
    {
        Register(clips);
        return clips.Get(Name(mood));
    }

    private static string[][] BuildEffectNames()
    {
        var all = new string[Enum.GetValues<Sfx>().Length][];
        foreach (Sfx sfx in Enum.GetValues<Sfx>())
        {
            string baseName = "sfx." + char.ToLowerInvariant(sfx.ToString()[0]) + sfx.ToString()[1..];
            int variants = sfx == Sfx.Coin ? RewardSounds.CoinVariants : 1;
            all[(int)sfx] = Enumerable.Range(0, variants).Select(v => variants == 1 ? baseName : baseName + "." + v).ToArray();
        }
        return all;
    }
}
