using System.Numerics;
using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.Players;
using Game.Services;
using Game.Services.Autoplay;
using Game.Tests.Combat;

namespace Game.Tests.Players;

/// <summary>
/// The shipped game scene fought with a special hand, chosen as the player would: through the preference keys
/// ("HandIndex", "SpecialHandAmmo") or a level offer (altHand). Shots go through the pointer and the button.
/// </summary>
public abstract class WeaponPlayTestBase : PlayTestBase
{
    public const int KNIFE = 1, PISTOL = 2, RIFLE = 3, LEVER = 4;

    protected Hand Current => P.currentHand!;
    protected int Ammo => H.Host.Prefs.GetInt(GameManager.SPECIAL_HAND_AMMO_KEY, 0);
    protected int Moments(string name) => GameSession.Of(H.Host).Moments.Count(name);

    /// <summary>Opens the level with a chosen weapon and its ammunition in the preferences, waiting for the tap.</summary>
    protected void OpenWithHand(int hand, int ammo, int level = 0, int wave = 0)
    {
        H.Host.Prefs.SetInt(GameManager.HAND_INDEX_KEY, hand);
        H.Host.Prefs.SetInt(GameManager.SPECIAL_HAND_AMMO_KEY, ammo);
        Open(level, wave);
    }

    /// <summary>Taps to start and lets the shooting view settle (the camera's blend) with the special hand out.</summary>
    protected void StartFight()
    {
        TapToStart();
        H.Step(60);
    }

    /// <summary>Where the hand's bullets start: the gun's muzzle or the throwing point.</summary>
    protected static Transform HolderOf(Hand hand) => hand switch
    {
        GunHand g => g.bulletHolder!,
        ThrowHand t => t.bulletHolder!,
        _ => throw new ArgumentException($"{hand} makes no shots"),
    };

    /// <summary>The aim that lays the line from the camera through the current hand's muzzle over <paramref name="world"/>.</summary>
    protected static Vector2 AimAt(Vector3 world)
    {
        Assert.True(AimRig.TryRead(out AimRig rig));
        var map = new ScreenMap { Rig = rig, Offset = rig.OffsetOf(HolderOf(rig.Player.currentHand!).position) };
        Vector3 s = rig.View.WorldToScreenPoint(world);
        Vector2 aim = AimSolver.Solve(ref map, new Vector2(s.X, s.Y), new Vector2(0.5f, 0.5f), out float miss);
        Assert.True(miss < 3f, $"the muzzle cannot be laid on {world} (off by {miss} px)");
        return aim;
    }

    protected static Vector3 Chest(Enemy e) => (e.crotch?.position ?? e.transform.position) + new Vector3(0, 0.75f, 0);

    /// <summary>Finger down over <paramref name="aim"/>, then up in the next frame: the gun fires, a throw starts.</summary>
    protected void TapAt(Vector2 aim)
    {
        PointAt(aim);
        H.Input.Press();
        H.Step();
        H.Input.Release();
        H.Step();
    }

    /// <summary>Counts the game-wide hand shots from now on.</summary>
    protected ShotCounter CountShots() => new();

    protected sealed class ShotCounter : IDisposable
    {
        public ShotCounter() => Game.Players.Hand.OnShoot += Count;

        public int Shots { get; private set; }
        public List<float> Times { get; } = new();

        private void Count()
        {
            Shots++;
            Times.Add(Engine.Hosting.GameHost.Current!.Time.time);
        }

        public void Dispose() => Game.Players.Hand.OnShoot -= Count;
    }

    /// <summary>The player's bullets now in the scene (shot back, not yet gone).</summary>
    protected Bullet[] PlayerBullets() =>
        H.Host.Scenes.FindObjectsOfType<Bullet>().Where(b => b.currentState == Bullet.State.ShotBack).ToArray();
}
