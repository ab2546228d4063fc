using Engine.Content;
using Engine.Core;
using Game.Combat;
using Game.Players;

namespace Game.Flow.Levels;

/// <summary>
/// What the game needs of its content to be playable, checked whenever content loads (so the validator and the
/// game agree): the game scene with its game manager and level lists, a player with hands, lists that hold levels,
/// levels with waves, waves with enemies, enemies with shots. A file that fails is broken: the validator says so and the game skips it.
/// </summary>
public sealed class PlayableContentCheck : IContentCheck
{
    public void Check(ContentCheckContext content)
    {
        CheckGameScene(content);
        foreach ((string id, Level level) in content.Components<Level>()) CheckLevel(content, id, level);
        foreach ((string id, Player player) in content.Components<Player>())
            if (player.GetComponentsInChildren<Hand>(true).Length == 0)
                content.Report(id, content.PathOf(id, player.gameObject), null, "the player has no hand: nothing could catch or throw");
        foreach ((string id, LevelList list) in content.Assets<LevelList>())
            if (list.levels.Length == 0)
                content.Report(id, "", "LevelList.levels", "the level list is empty: the game would have nothing to play");
    }

    private static void CheckGameScene(ContentCheckContext content)
    {
        string id = GameApp.GameSceneId;
        if (!content.IsScene(id))
        {
            content.Report(id, "", null, "the game scene is missing (or is not a scene): the game has nothing to open after loading");
            return;
        }
        GameManager? manager = content.SceneRoots(id).SelectMany(r => r.GetComponentsInChildren<GameManager>(true)).FirstOrDefault();
        if (manager == null)
        {
            content.Report(id, "", null, "the game scene has no GameManager: no level would be built");
            return;
        }
        if (manager.levelLists.Length == 0 && !manager.testLevelInScene)
            content.Report(id, content.PathOf(id, manager.gameObject), "GameManager.levelLists", "no level list: the game would have nothing to play");
    }

    private static void CheckLevel(ContentCheckContext content, string id, Level level)
    {
        string path = content.PathOf(id, level.gameObject);
        if (level.waves.Length == 0)
        {
            content.Report(id, path, "Level.waves", "a level needs at least one wave");
            return;
        }
        for (int i = 0; i < level.waves.Length; i++)
        {
            EnemyWave? wave = level.waves[i];
            if (wave == null)
            {
                content.Report(id, path, $"Level.waves[{i}]", "the entry is empty: write the path of a wave");
                continue;
            }
            CheckWave(content, id, wave);
        }
    }

    private static void CheckWave(ContentCheckContext content, string id, EnemyWave wave)
    {
        Enemy[] enemies = wave.gameObject.GetComponentsInChildren<Enemy>(true);
        if (enemies.Length == 0)
        {
            content.Report(id, content.PathOf(id, wave.gameObject), null, "a wave needs at least one enemy: it could never be won");
            return;
        }
        foreach (Enemy enemy in enemies)
            if (enemy.shootInfos.Count == 0)
                content.Report(id, content.PathOf(id, enemy.gameObject), "Enemy.shootInfos",
                    "an enemy in a wave needs at least one shot: without bullets to catch the wave cannot be won");
    }
}
