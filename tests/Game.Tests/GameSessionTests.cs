/*
 * Checks that state reached through static members, such as the save record, the alternate-hand
 * flag, the camera mark, hand events and the single manager, really belongs to the session of the
 * host that is current on the calling thread. Creating a TestHost makes it current, and
 * MakeCurrent brings an earlier one back, so each case sets values under one host, switches host
 * or thread, and reads the same statics again. The order of creation and switching therefore
 * decides which session every static line touches.
 */
using Engine.Core;
using Game.Cameras;
using Game.Flow;
using Game.Flow.Data;
using Game.Players;
using Game.Tests.Core;

namespace Game.Tests;

/// <summary>What outlives a scene belongs to one host: hosts side by side never share it, a new host starts fresh.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void Two_hosts_on_one_thread_keep_their_own_records_flags_notifications_and_single_instances()
    {
        using var a = new TestHost();
        SoloManager inA = a.Headless.CreateObject("A").AddComponent<SoloManager>();
        DataManager.saveData.launchCount = 3;
        GameManager.altHand = true;
        BulletCamera.lastBulletCam = 12f;
        int caught = 0;
        Hand.OnCatch += () => caught++;

        using var b = new TestHost(); // now the current host of this thread
        Assert.Null(SoloManager.instance);
        Assert.Equal(0, DataManager.saveData.launchCount);
        Assert.False(GameManager.altHand);
        Assert.Equal(float.MinValue, BulletCamera.lastBulletCam);
        Assert.Null(Hand.OnCatch);
        SoloManager inB = b.Headless.CreateObject("B").AddComponent<SoloManager>();
        Assert.Same(inB, SoloManager.instance);

        // Back on the first host, its values must have outlasted the time the second was current;
        // the handler count goes from 0 to 1 because the subscription stayed with this session.
        a.Host.MakeCurrent();
        Assert.Same(inA, SoloManager.instance);
        Assert.Equal(3, DataManager.saveData.launchCount);
        Assert.True(GameManager.altHand);
        Hand.OnCatch?.Invoke();
        Assert.Equal(1, caught);
        Assert.Same(GameSession.Of(a.Host), GameSession.Current);
        Assert.NotSame(GameSession.Of(a.Host), GameSession.Of(b.Host));
    }

    [Fact]
    public void Hosts_on_other_threads_never_see_this_threads_session()
    {
        using var mine = new TestHost();
        InputManager.multiplier = 4f;
        float seenElsewhere = 0f;
        // Starts as true so that the final false can only come from the other thread having read
        // its own flag.
        bool altHandElsewhere = true;
        var other = new Thread(() =>
        {
            using var theirs = new TestHost();
            seenElsewhere = InputManager.multiplier; // read from their own tuning record
            altHandElsewhere = GameManager.altHand;
            InputManager.multiplier = 9f;
        });
        other.Start();
        // Join guarantees that both captured locals are written, and that the other thread has
        // already stored 9, before this thread checks that it still reads 4.
        other.Join();
        Assert.Equal(new ABData().drawMultiplier, seenElsewhere);
        Assert.False(altHandElsewhere);
        Assert.Equal(4f, InputManager.multiplier);
    }

    [Fact]
    public void A_destroyed_single_instance_is_forgotten_only_by_its_own_host()
    {
        using var a = new TestHost();
        SoloManager inA = a.Headless.CreateObject("A").AddComponent<SoloManager>();
        using var b = new TestHost();
        SoloManager inB = b.Headless.CreateObject("B").AddComponent<SoloManager>();
        b.Host.DestroyImmediate(inB.gameObject);
        Assert.True(SoloManager.instance == null);
        a.Host.MakeCurrent();
        Assert.Same(inA, SoloManager.instance);
    }
}
