/*
 * Kills enemies at chosen intervals and checks what a chain earns: one text after a short wait,
 * and a number of NoteStack objects. StartWith sets up four enemies and the multikill manager,
 * enters the fight and then listens for Moment.Multikill, copying the texts on screen into _texts.
 * The tests call Die, advance the clock and read _texts and the stack count.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;

namespace Game.Tests.Flow;

/// <summary>Kills that follow each other quickly: the "多杀 X{n}" text over them and the money for the extra kills.</summary>
public sealed class MultikillTests : FlowTestBase
{
    private readonly List<(string Text, Vector3 At, float Time)> _texts = new();

    private void StartWith(bool bonus = false)
    {
        Level level = LevelBuilder.Make("Kills", 1, 4, bonus);
        for (int i = 0; i < 4; i++)
        {
            Enemy e = level.waves[0].enemies[i];
            e.reward = 0; // only the multikill pays here
            // Places the enemies at x = -3, -1, 1 and 3, all at z = 20.
            e.transform.localPosition = new Vector3(i * 2f - 3f, 0, 20f);
        }
        var text = new GameObject("MultikillText");
        text.AddComponent<TextMesh>();
        var stack = new GameObject("Stack");
        stack.AddComponent<Rigidbody>().useGravity = false;
        NoteStack stackTemplate = stack.AddComponent<NoteStack>();
        Start(LevelBuilder.List(level), scene =>
        {
            var go = new GameObject("Kills");
            MultikillManager kills = go.AddComponent<MultikillManager>();
            kills.multikillFX = text;
            kills.maxDelayBetweenKills = 0.5f;
            kills.delayBeforeDisplay = 0.4f;
            go.AddComponent<CurrencyManager>().noteStackPrefab = stackTemplate;
            scene.Add(go);
        });
        ReachWaitAndTap();
        GameSession.Of(H.Host).Moments.Raised += m =>
        {
            if (m != Moment.Multikill) return;
            foreach (TextMesh t in H.Host.Scenes.FindObjectsOfType<TextMesh>())
                if (!_texts.Any(x => x.Time == H.Time.time && x.Text == t.text)) _texts.Add((t.text, t.transform.position, H.Time.time));
        };
    }

    private Enemy[] Enemies => GM.currentWave!.enemies;

    /// <summary>
    /// The clock moves first, so the result is the number of stacks present at the end of that
    /// time.
    /// </summary>
    private int StacksAfter(float seconds)
    {
        H.Advance(seconds);
        return H.Host.Scenes.FindObjectsOfType<NoteStack>().Length;
    }

    private void KillAfter(Enemy e, float seconds)
    {
        H.Advance(seconds);
        e.Die();
    }

    [Fact]
    public void A_third_kill_03_s_after_two_kills_02_s_apart_cancels_the_pending_x2_and_shows_x3_with_10_stacks()
    {
        StartWith();
        Enemies[0].Die();
        KillAfter(Enemies[1], 0.2f);
        // 0.3 s after the second kill is still short of the 0.4 s display delay and within the 0.5
        // s kill window, so the third kill joins the chain. The delay then starts again from that
        // kill.
        H.Advance(0.3f);
        Assert.Empty(_texts); // still waiting
        Enemies[2].Die();
        float third = H.Time.time;
        Assert.True(RunUntil(() => _texts.Count > 0, 60));
        Assert.Equal("多杀 X3", Assert.Single(_texts).Text);
        Assert.InRange(_texts[0].Time - third, 0.4f - 1e-3f, 0.4f + 2f / 60);
        // Each kill after the first is worth five stacks: two extra kills give 10, and the chain
        // of two below gives 5.
        Assert.Equal(10, StacksAfter(0.9f));
    }

    [Fact]
    public void A_chain_of_two_shows_x2_over_the_kills_within_reach_of_the_player_and_pays_5()
    {
        StartWith();
        Enemies[0].Die();
        KillAfter(Enemies[1], 0.2f);
        Assert.True(RunUntil(() => _texts.Count > 0, 60));
        (string text, Vector3 at, _) = Assert.Single(_texts);
        Assert.Equal("多杀 X2", text);
        Vector3 player = W.Player.transform.position;
        Vector3 mid = (Enemies[0].transform.position + Enemies[1].transform.position) / 2;
        // The text stands 5 units from the player towards the midpoint of the two kills, then 2
        // units up, and not at the distant enemies themselves.
        Vector3 expected = player + Vector3.Normalize(mid - player) * 5f + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(expected, at) < 1e-3f, $"{at} vs {expected}");
        Assert.Equal(5, StacksAfter(0.6f));
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.Multikill));
    }

    [Fact]
    public void A_single_kill_or_kills_too_far_apart_show_nothing()
    {
        StartWith();
        Enemies[0].Die();
        // 0.6 s is longer than the 0.5 s window, so the second kill starts a chain of its own. The
        // wait that follows far exceeds the display delay.
        KillAfter(Enemies[1], 0.6f);
        H.Advance(1.5f);
        Assert.Empty(_texts);
        Assert.Equal(0, StacksAfter(0.1f));
    }

    [Fact]
    public void A_bonus_level_has_no_multikills()
    {
        StartWith(bonus: true);
        Enemies[0].Die();
        // Gaps of 0.1 s would make a chain of three in an ordinary level, so only the bonus flag
        // can explain the missing text.
        KillAfter(Enemies[1], 0.1f);
        KillAfter(Enemies[2], 0.1f);
        H.Advance(1.5f);
        Assert.Empty(_texts);
    }
}
