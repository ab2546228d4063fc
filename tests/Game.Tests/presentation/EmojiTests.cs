/*
 * Drives an EmojiController on a small hand-built canvas and checks the sprite, scale and position
 * it shows after a state change. The constructor builds the scene and runs half a second of
 * frames, so a test starts from the resting face at full scale and anchored x 100. Tests then call
 * ChangeState or a sibling, step frames at 60 per second, and read the outcome through the shared
 * _emoji and _image fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>The emoji face: expressions, pulses, and the return to its resting face.</summary>
public sealed class EmojiTests : GameTestBase
{
    private readonly EmojiController _emoji;
    private readonly Image _image;

    public EmojiTests()
    {
        H.NewScene();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        H.Scene.Add(canvas);
        GameObject face = H.CreateObject("Emoji", canvas.transform);
        face.AddComponent<RectTransform>().anchoredPosition = new Vector2(100, 0);
        _image = face.AddComponent<Image>();
        _emoji = face.AddComponent<EmojiController>();
        H.Step(30); // the default counter runs out at once: the resting face, after its pulse
    }

    /// <summary>
    /// The enum value is the index into the sprite list, so the list must keep the order of the
    /// enum.
    /// </summary>
    private Sprite Face(EmojiType t) => EmojiFaces.All[(int)t];

    [Fact]
    public void Each_type_has_its_own_face_and_the_first_controller_is_the_instance()
    {
        Assert.Equal(16, EmojiFaces.All.Count);
        Assert.Equal(16, EmojiFaces.All.Select(s => s.name).Distinct().Count());
        Assert.Same(_emoji, EmojiController.instance);
        _emoji.ChangeState(EmojiType.Scared);
        Assert.Same(Face(EmojiType.Scared), _image.sprite);
    }

    [Fact]
    public void The_same_face_asked_twice_within_a_second_pulses_once()
    {
        _emoji.ChangeState(EmojiType.Happy);
        // The pulse sets its starting scale inside ChangeState, before a frame runs: 1 / 1.1 is
        // about 0.909.
        Assert.Equal(1f / 1.1f, _emoji.transform.localScale.X, 3);
        H.Step(30); // the pulse (0.375 s) is over
        Assert.Equal(1f, _emoji.transform.localScale.X, 3);
        // This second request comes 30 frames, or 0.5 s, after the first, so it falls within the
        // second and must leave the scale alone.
        _emoji.ChangeState(EmojiType.Happy);
        Assert.Equal(1f, _emoji.transform.localScale.X, 3);
        H.Step(6);
        Assert.Equal(1f, _emoji.transform.localScale.X, 3);
    }

    [Fact]
    public void A_happy_face_returns_to_the_resting_face_after_two_seconds_and_a_win_face_stays()
    {
        _emoji.ChangeState(EmojiType.Happy);
        // 110 frames are 1.83 s, just short of the two seconds; the 15 more below make 2.08 s,
        // just past them.
        H.Step(110);
        Assert.Same(Face(EmojiType.Happy), _image.sprite);
        H.Step(15);
        Assert.Same(Face(EmojiType.Start), _image.sprite);

        _emoji.ChangeState(EmojiType.Win);
        Sprite win = _image.sprite!;
        Assert.Contains(win, new[] { Face(EmojiType.Win), Face(EmojiType.Success2), Face(EmojiType.Success3) });
        H.Step(300);
        Assert.Same(win, _image.sprite);
    }

    [Fact]
    public void The_deprecated_face_pops_in_from_nothing_and_a_start_slides_in_from_the_left()
    {
        _emoji.ChangeState(EmojiType.Depricated);
        Assert.Equal(Vector3.Zero, _emoji.transform.localScale);
        H.Step(50);
        Assert.Equal(1f, _emoji.transform.localScale.X, 3);

        _emoji.ChangeState(EmojiType.Start);
        RectTransform rect = _emoji.GetComponent<RectTransform>()!;
        // The slide starts 400 units left of the resting x, at -300, and has ended after 65 frames
        // (1.08 s).
        Assert.Equal(100f - 400f, rect.anchoredPosition.X, 1);
        Assert.Contains(_emoji.startIndex, new[] { 12, 13, 14 });
        H.Step(65);
        Assert.Equal(100f, rect.anchoredPosition.X, 1);
    }

    [Fact]
    public void Random_faces_never_draw_the_angry_one_and_a_tap_is_a_third_success()
    {
        var seen = new HashSet<EmojiType>();
        for (int i = 0; i < 300; i++)
        {
            _emoji.ChangeRandomState();
            seen.Add(_emoji.index);
        }
        Assert.Equal(15, seen.Count);
        Assert.DoesNotContain(EmojiType.Angry, seen);
        _emoji.tapOnEmoji();
        Assert.Equal(EmojiType.Success3, _emoji.index);
    }
}
