/*
 * Creates floating words and pictures from templates and checks their text, colour, height,
 * opacity and lifetime. A template is never added to the scene by the tests; Create or Instantiate
 * makes the copy that is then followed. Tests advance the clock with Test.Seconds or H.RunUntil,
 * whose limit is in frames, and compare the copy with values worked out from the template's
 * duration and upMove.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>Floating words and pictures: rise, fade and removal on game time.</summary>
public sealed class FloatingFeedbackTests : GameTestBase
{
    public FloatingFeedbackTests() => H.NewScene();

    private static GameObject TextTemplate(bool setColor = true) => TextTemplate<TextFeedbackFX>(setColor);

    /// <summary>
    /// Builds a template with round numbers, a rise of 0.5 over 1 s, from which the expected
    /// heights follow. The type parameter lets the gradient and levelled variants share the same
    /// set-up.
    /// </summary>
    private static GameObject TextTemplate<T>(bool setColor = true) where T : TextFeedbackFX, new()
    {
        var t = new GameObject("Word");
        t.AddComponent<TextMesh>().text = "template text";
        T fx = t.AddComponent<T>();
        fx.duration = 1f;
        fx.upMove = 0.5f;
        fx.setColor = setColor;
        return t;
    }

    [Fact]
    public void A_floating_text_rises_linearly_fades_in_quad_over_its_time_and_is_gone_a_second_later()
    {
        var at = new Vector3(1, 2, 3);
        TextFeedbackFX fx = TextFeedbackFX.Create(TextTemplate(), TextFeedbackFX.LevelSetting.Single("重击"), at, Quaternion.Identity)!;
        TextMesh text = fx.text!;
        Assert.Equal("重击", text.text);
        Test.Seconds(0.5f);
        // The rise is linear, so half of the 0.5 units is done at half time.
        Assert.Equal(at.Y + 0.25f, fx.transform.position.Y, 2);
        Assert.Equal(1f - 0.25f, text.color.a, 2); // in-quad: a quarter gone at half time
        Test.Seconds(0.5f);
        Assert.Equal(at.Y + 0.5f, fx.transform.position.Y, 3);
        Assert.Equal(0f, text.color.a, 3);
        // This brings the total to 1.9 s, when the faded text must still exist; the next 0.15 s
        // passes the 2 s mark, one second after the fade ended.
        Test.Seconds(0.9f);
        Assert.False(fx.IsDestroyed);
        Test.Seconds(0.15f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void In_slow_motion_the_text_takes_longer_in_real_time()
    {
        H.Time.timeScale = 0.5f;
        TextFeedbackFX fx = TextFeedbackFX.Create(TextTemplate(), TextFeedbackFX.LevelSetting.Single("x"), Vector3.Zero, Quaternion.Identity)!;
        // At half speed 3.8 s of real time are 1.9 s of game time, so the 2 s life is not over. It
        // ends at 4 s real, within the 20 frames (0.33 s) allowed next.
        Test.Seconds(3.8f);
        Assert.False(fx.IsDestroyed);
        Assert.True(H.RunUntil(() => fx.IsDestroyed, 20));
    }

    [Fact]
    public void The_setting_picks_one_of_its_texts_and_colours_the_text_only_when_the_template_asks()
    {
        var setting = new TextFeedbackFX.LevelSetting(Color.red, Color.yellow, new[] { "A", "B", "C" });
        var seen = new HashSet<string>();
        // With three texts drawn evenly, 60 draws miss a given one with a chance of (2/3)^60, far
        // below one in a billion, so the test does not depend on luck.
        for (int i = 0; i < 60; i++)
            seen.Add(TextFeedbackFX.Create(TextTemplate(), setting, Vector3.Zero, Quaternion.Identity)!.text!.text);
        Assert.Equal(new[] { "A", "B", "C" }, seen.Order());

        TextMesh coloured = TextFeedbackFX.Create(TextTemplate(), setting, Vector3.Zero, Quaternion.Identity)!.text!;
        // The colours swap places: the setting is built with red then yellow, the gradient on the
        // text with yellow then red.
        Assert.Equal(new VerticalGradient(Color.yellow, Color.red), coloured.gradient);
        GameObject keeps = TextTemplate(setColor: false);
        // The template's own gradient must come through on the copy, because setColor is false and
        // the setting's red and yellow are then ignored.
        keeps.GetComponent<TextMesh>()!.gradient = new VerticalGradient(Color.white, Color.blue);
        TextMesh own = TextFeedbackFX.Create(keeps, setting, Vector3.Zero, Quaternion.Identity)!.text!;
        Assert.Equal(new VerticalGradient(Color.white, Color.blue), own.gradient);
    }

    [Fact]
    public void Gradient_and_levelled_texts_take_their_colours_from_the_level()
    {
        GameObject g = TextTemplate<TextGradientFeedbackFX>();
        TextGradientFeedbackFX byGradient = g.GetComponent<TextGradientFeedbackFX>()!;
        // The gradient is set on the template before Instantiate, so the assertion below also
        // relies on the copy carrying it over.
        byGradient.gradient = new Gradient(new GradientKey(0, Color.black), new GradientKey(1, Color.white));
        TextGradientFeedbackFX copy = H.Host.Instantiate(g, Vector3.Zero, Quaternion.Identity).GetComponent<TextGradientFeedbackFX>()!;
        // Level 0.5 lies halfway between the black key at 0 and the white key at 1, which gives
        // grey 0.5 for both ends of the text.
        copy.Init(new[] { "Good" }, 0.5f);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(new VerticalGradient(grey, grey), copy.text!.gradient);

        GameObject l = TextTemplate<TextLeveledFeedbackFX>();
        TextLeveledFeedbackFX levelled = l.GetComponent<TextLeveledFeedbackFX>()!;
        levelled.levelSettings = new[]
        {
            new TextFeedbackFX.LevelSetting(Color.black, Color.black, new[] { "Nice" }),
            new TextFeedbackFX.LevelSetting(Color.red, Color.yellow, new[] { "Great" }),
        };
        TextLeveledFeedbackFX second = H.Host.Instantiate(l, Vector3.Zero, Quaternion.Identity).GetComponent<TextLeveledFeedbackFX>()!;
        // The level is a zero-based index: 1 picks the second setting, with its text and its
        // colours.
        second.Init(1);
        Assert.Equal("Great", second.text!.text);
        Assert.Equal(new VerticalGradient(Color.yellow, Color.red), second.text.gradient);
    }

    [Fact]
    public void A_floating_picture_rises_fades_and_goes()
    {
        var t = new GameObject("Surprise");
        t.AddComponent<SpriteRenderer>().sprite = FeedbackPictures.Surprise;
        t.AddComponent<SpriteFeedbackFX>().upMove = 0.3f;
        SpriteFeedbackFX fx = SpriteFeedbackFX.Create(t, new Vector3(0, 1.7f, 5), Quaternion.Identity)!;
        Test.Seconds(1f);
        // Start height 1.7 plus the rise of 0.3 gives 2.0, reached after one second.
        Assert.Equal(2f, fx.transform.position.Y, 3);
        Assert.Equal(0f, fx.spriteRenderer!.color.a, 3);
        // 62 frames are just over a second, the time the faded picture lingers before it is
        // removed.
        Assert.True(H.RunUntil(() => fx.IsDestroyed, 62));
    }

    [Fact]
    public void A_template_without_its_component_is_still_removed()
    {
        var plain = new GameObject("Plain");
        // Create returns null as there is no component to hand back, yet it has already put a copy
        // in the scene, which must not be left behind.
        Assert.Null(TextFeedbackFX.Create(plain, TextFeedbackFX.LevelSetting.Single("x"), Vector3.Zero, Quaternion.Identity));
        // The null result leaves the name as the only way to find the copy. Single also shows that
        // the template is not among the scene's roots.
        GameObject copy = H.Scene.RootObjects.Single(g => g.name.StartsWith("Plain"));
        Assert.True(H.RunUntil(() => copy.IsDestroyed, 130));
    }

    [Theory]
    [InlineData(2, "多杀 X2")]
    [InlineData(5, "多杀 X5")]
    public void The_multikill_text_shows_the_chain_count(int count, string shown)
    {
        TextFeedbackFX fx = MultikillText.Show(TextTemplate(setColor: false), count, new Vector3(0, 2, 5), Quaternion.Identity)!;
        Assert.Equal(shown, fx.text!.text);
        // Neither the template nor the multikill text sets a gradient here, since setColor is off.
        Assert.Null(fx.text.gradient);
    }
}
