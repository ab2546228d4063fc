using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;
using Game.Presentation;
using Game.Screens;
using Game.Services.Autoplay;
using Engine.UI;
using Game.Tests;

namespace Game.Tests.Combat;

/// <summary>
/// Plays the shipped game scene headless with the player's own input: the pointer and the primary button. Cases pick
/// a level and wave of the default list, may retune its enemies before the tap, and step frame by frame.
/// </summary>
public abstract class PlayTestBase : GameTestBase
{
    protected GameManager GM => GameManager.instance ?? throw new InvalidOperationException("no game manager");
    protected Player P => Player.instance ?? throw new InvalidOperationException("no player");
    protected TelekineticHand Hand => (TelekineticHand)P.hands[0];
    protected EnemyWave Wave => GM.currentWave!;
    protected Enemy[] Enemies => Wave.enemies;

    protected List<(bool FirstTime, float Time)> Shootings { get; } = new();

    /// <summary>Opens the game scene at <paramref name="level"/> of the default list and waits for the tap.</summary>
    protected void Open(int level, int wave = 0)
    {
        WithoutAdverts();
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE, Level = level, Wave = wave });
        H.Step();
        Assert.True(H.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait }, 1000));
        Wave.OnInitiateShooting += first => Shootings.Add((first, H.Time.time));
    }

    /// <summary>The place of a shipped level (by id, e.g. "levels/level_08") in the default list, for <see cref="Open"/>.</summary>
    protected static int IndexOf(string levelId) => ShippedLevels.IndexOf(levelId);

    /// <summary>Taps at the centre of the drawing area: the fight starts and the hand aims straight ahead.</summary>
    protected void TapToStart()
    {
        PointAt(new Vector2(0.5f, 0.5f));
        H.Input.Tap();
        H.Step(2);
        Assert.Equal(GameManager.State.Game, GM.currentState);
        PassTheTutorial();
    }

    /// <summary>
    /// The first wave of the game holds its fire until the hint has seen the aim move: a drag to the side and back
    /// to the middle, as a new player would, leaves the hand aiming straight ahead again.
    /// </summary>
    private void PassTheTutorial()
    {
        if (TutorialText.instance is not { isOpen: true } tutorial) return;
        // With a weapon in hand a drag would fire it; weapons are not held back by the hint.
        if (Player.instance?.currentHand is not TelekineticHand) return;
        H.Step(20); // the hint shows after 0.3 s
        H.Input.Press();
        for (float x = 0.5f; x <= 0.85f; x += 0.05f)
        {
            PointAt(new Vector2(x, 0.5f));
            H.Step();
        }
        for (float x = 0.85f; x >= 0.5f; x -= 0.05f)
        {
            PointAt(new Vector2(x, 0.5f));
            H.Step();
        }
        PointAt(new Vector2(0.5f, 0.5f));
        H.Step();
        H.Input.Release();
        Assert.True(RunUntil(() => !tutorial.isOpen, 120));
        H.Step();
    }

    /// <summary>The pointer pixel that the touch tracker maps onto <paramref name="rel"/>.</summary>
    protected static Vector2 PixelFor(Vector2 rel)
    {
        LineDraw draw = LineDraw.instance!;
        Camera cam = draw.GetComponent<Camera>()!;
        var world = new Vector3(MathEx.Lerp(LineDraw.RECT_LEFT, LineDraw.RECT_RIGHT, rel.X),
            MathEx.Lerp(LineDraw.RECT_BOTTOM, LineDraw.RECT_TOP, rel.Y), draw.Line!.position.Z);
        Vector3 screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    protected void PointAt(Vector2 rel) => H.Input.MoveTo(PixelFor(rel));

    /// <summary>Quiets an enemy for the case: its only shot comes far too late to matter.</summary>
    protected static void Silence(Enemy e) => e.shootInfos = new List<ShootInfo> { new() { delay = 60f } };

    protected static List<ShootInfo> Shots(params float[] delays) =>
        delays.Select(d => new ShootInfo { delay = d }).ToList();

    protected bool RunUntil(Func<bool> condition, int maxFrames = 1200) => H.RunUntil(condition, maxFrames);

    private bool _pressingSuccess;

    /// <summary>Goes on from the success screen as a player would, one frame down and the next up; call once a frame.</summary>
    protected void StepThroughSuccessScreen()
    {
        if (_pressingSuccess)
        {
            H.Input.Release();
            _pressingSuccess = false;
            return;
        }
        if (SuccessScreen.instance is not { isWaitingForAnswer: true } s) return;
        Button? b = s.nextContainer!.activeSelf ? s.nextLevel : s.isFree ? s.multiplierBtn : s.noMultiplierBtn;
        if (b is null || !ButtonPress.TryScreenPoint(b, out Vector2 p)) return;
        H.Input.MoveTo(p);
        H.Input.Press();
        _pressingSuccess = true;
    }

    /// <summary>Holds the finger down until the hand holds <paramref name="count"/> bullets.</summary>
    protected void HoldUntilCaught(int count, int maxFrames = 900)
    {
        H.Input.Press();
        Assert.True(RunUntil(() => Hand.bulletsCaught.Count >= count, maxFrames), $"the hand caught {Hand.bulletsCaught.Count} of {count}");
    }

    /// <summary>The point at depth <paramref name="z"/> on the line a throw of the first held bullet takes.</summary>
    protected Vector3 ThrowLineAt(float z)
    {
        Vector3 from = Camera.main!.transform.position;
        Vector3 through = Hand.bulletsCaught[0].transform.position;
        Vector3 d = through - from;
        return through + d * ((z - through.Z) / d.Z);
    }

    /// <summary>Moves the enemy so that its part <paramref name="part"/> sits on the throw line.</summary>
    protected void PutOnThrowLine(Enemy e, string part) => PutOnThrowLine(e.transform, part);

    /// <summary>Moves <paramref name="root"/> so that the collider of its part <paramref name="part"/> sits on the throw line.</summary>
    protected void PutOnThrowLine(Transform root, string part)
    {
        Transform bone = FindPart(root, part);
        Vector3 aim = ThrowLineAt(bone.position.Z);
        Collider c = bone.gameObject.GetComponent<Collider>()!;
        Vector3 local = c switch
        {
            SphereCollider s => s.center,
            BoxCollider b => b.center,
            CapsuleCollider k => k.center,
            _ => Vector3.Zero,
        };
        root.position += aim - bone.TransformPoint(local);
    }

    /// <summary>Throws the first held bullet (held for a moment so it settles) and returns it.</summary>
    protected Bullet CatchOne()
    {
        HoldUntilCaught(1);
        H.Step(10);
        return Hand.bulletsCaught[0];
    }

    protected int Money => Game.Economy.CurrencyManager.instance!.currentAmount;

    protected int MomentCount(string name) => GameSession.Of(H.Host).Moments.Count(name);

    protected static Transform FindPart(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (TryFind(t.GetChild(i), name) is { } found) return found;
        throw new InvalidOperationException(name);
    }

    protected static Transform? TryFind(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (TryFind(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
