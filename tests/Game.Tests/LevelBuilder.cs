/*
 * Builds level hierarchies in memory for tests that need waves and enemies but no shipped content.
 * Make creates one level with its waves, shooting points and enemies, List wraps finished levels,
 * and ListOfWaves combines both from bare wave counts.
 */
using System.Numerics;
using Engine.Core;
using Game.Combat;
using Game.Flow.Levels;

namespace Game.Tests;

/// <summary>Level templates built in code: waves with a shooting point and a number of enemies each.</summary>
internal static class LevelBuilder
{
    public static Level Make(string name, int waves, int enemiesPerWave = 1, bool bonus = false)
    {
        var root = new GameObject(name);
        // The bonus type is held as a plain Level, so the wave filling below serves both kinds.
        Level level = bonus ? root.AddComponent<LevelBonus>() : root.AddComponent<Level>();
        var list = new List<EnemyWave>();
        for (int w = 0; w < waves; w++)
        {
            var waveGo = new GameObject($"Wave{w}");
            waveGo.transform.SetParent(root.transform, false);
            EnemyWave wave = waveGo.AddComponent<EnemyWave>();
            var point = new GameObject("ShootingPoint");
            point.transform.SetParent(waveGo.transform, false);
            // Shooting points stand 10 apart along z, so three waves get 0, 10 and 20, while the
            // wave objects and enemies are given no offset of their own.
            point.transform.localPosition = new Vector3(0, 0, w * 10);
            wave.shootingPoint = point.AddComponent<ShootingPoint>();
            for (int e = 0; e < enemiesPerWave; e++)
            {
                var enemy = new GameObject($"Enemy{e}");
                enemy.transform.SetParent(waveGo.transform, false);
                enemy.AddComponent<Enemy>();
            }
            list.Add(wave);
        }
        // Array order follows creation order, so waves[1] is the object named Wave1; zero waves
        // gives an empty array, not null.
        level.waves = list.ToArray();
        return level;
    }

    public static LevelList List(params Level[] levels) => new() { levels = levels };

    /// <summary>A list of levels with the given wave counts.</summary>
    public static LevelList ListOfWaves(params int[] wavesPerLevel) =>
        List(wavesPerLevel.Select((n, i) => Make($"Level{i}", n)).ToArray());
}
