using Engine.Core;
using Game.Combat;
using Game.Screens;

namespace Game.Flow.Levels;

/// <summary>The root component of a level template: its waves, boss, offer texts and colours.</summary>
public class Level : Component
{
    /// <summary>Image id shown when the level is offered as a mission and on the transition screen.</summary>
    public string preview = "";
    public string missionName = "";
    public bool isOptional;
    public Enemy? boss;
    public BossWeaponInfo bossWeaponInfo = new();
    public float camStartDistance = 5f;
    public EnemyWave[] waves = Array.Empty<EnemyWave>();
    public Color skyBottom = Color.white;
    public Color skyTop = Color.white;
    public Color fogColor = Color.white;

    public int waveCount => waves.Length;

    public virtual bool isBonusLevel => false;

    public bool HasBossWeapon => bossWeaponInfo is { specialHandIndex: > 0 };
}
