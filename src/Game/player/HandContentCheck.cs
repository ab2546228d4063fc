using Engine.Content;
using Engine.Core;
using Game.Combat;
using Game.Flow.Levels;

namespace Game.Players;

/// <summary>
/// What the hands need of the content, checked whenever it loads: the player's first hand is the telekinetic hand,
/// each weapon hand has the parts it shoots with, and every hand a level offers (a wave's offer, a boss weapon)
/// is one the player has. A level naming a hand that does not exist is broken: the game plays the next one.
/// </summary>
public sealed class HandContentCheck : IContentCheck
{
    public const string PLAYER_ID = "templates/player";

    public void Check(ContentCheckContext content)
    {
        int hands = -1;
        foreach ((string id, Player player) in content.Components<Player>())
        {
            Hand[] found = player.GetComponentsInChildren<Hand>(true);
            if (id == PLAYER_ID) hands = found.Length;
            if (found.Length > 0 && found[0] is not TelekineticHand)
                content.Report(id, content.PathOf(id, found[0].gameObject), null, "the player's first hand (hand 0) must be a TelekineticHand");
            foreach (Hand h in found) CheckParts(content, id, h);
        }
        if (hands < 0) return;
        foreach ((string id, EnemyWave wave) in content.Components<EnemyWave>())
            if (wave.hasLevelOption) CheckIndex(content, id, wave.gameObject, "EnemyWave.levelOptionInfo.specialHandIndex", wave.levelOptionInfo.specialHandIndex, hands);
        foreach ((string id, Level level) in content.Components<Level>())
            if (level.HasBossWeapon) CheckIndex(content, id, level.gameObject, "Level.bossWeaponInfo.specialHandIndex", level.bossWeaponInfo.specialHandIndex, hands);
    }

    private static void CheckIndex(ContentCheckContext content, string id, GameObject at, string setting, int index, int hands)
    {
        if (index < 0 || index >= hands)
            content.Report(id, content.PathOf(id, at), setting, $"hand {index} does not exist: the player has hands 0 to {hands - 1} ({PLAYER_ID})");
    }

    private static void CheckParts(ContentCheckContext content, string id, Hand hand)
    {
        string path = content.PathOf(id, hand.gameObject);
        switch (hand)
        {
            case GunHand gun:
                if (gun.bulletHolder is null) content.Report(id, path, $"{hand.GetType().Name}.bulletHolder", "a gun needs a muzzle to shoot from");
                if (gun.bulletPrefab is null) content.Report(id, path, $"{hand.GetType().Name}.bulletPrefab", "a gun needs a bullet to shoot");
                break;
            case ThrowHand thrower:
                if (thrower.bulletHolder is null) content.Report(id, path, "ThrowHand.bulletHolder", "a throwing hand needs a throwing point");
                if (thrower.bullet is null || !thrower.bullet.transform.IsChildOf(hand.transform))
                    content.Report(id, path, "ThrowHand.bullet", "a throwing hand needs the weapon it holds, inside the hand");
                break;
        }
    }
}
