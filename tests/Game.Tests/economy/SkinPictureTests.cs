using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Economy;
using Game.Flow;

namespace Game.Tests.Economy;

/// <summary>The shop's skin pictures: taken of the hand rig by the renderer once, kept on disk, taken again after an edit.</summary>
public sealed class SkinPictureTests : GameTestBase
{
    /// <summary>A renderer that notes what it was shown and answers a plain picture.</summary>
    private sealed class CountingRenderer : IOffscreenRenderer
    {
        public int Renders;
        public List<bool> RingShown { get; } = new();

        public Texture2D? Render(GameHost world, int width, int height)
        {
            Renders++;
            var ring = world.Scenes.FindObjectsOfType<SkinIdActiveState>(includeInactive: true).Single();
            RingShown.Add(ring.gameObject.activeInHierarchy);
            Assert.NotNull(world.Render.MainCamera);
            return Texture2D.Generate(width, height, "shot", (u, v) => new Color(u, v, 0.5f, 1f));
        }
    }

    private static SkinHand Copy(string id, Color? hand = null)
    {
        SkinHand s = ShippedContent.Skin(id);
        SkinHand copy = EconomyScene.Hand(s.id, s.pool);
        copy.handMaterial = s.handMaterial!.Clone();
        if (hand is Color c) copy.handMaterial.color = c;
        copy.sleeveMaterial = s.sleeveMaterial;
        copy.cuffMaterial = s.cuffMaterial;
        return copy;
    }

    private HeadlessHost Launch(CountingRenderer renderer)
    {
        var h = new HeadlessHost(1f / 60f, new Preferences(), DataFolder);
        h.Host.Offscreen = renderer;
        GameSession.Of(h.Host).Content = ShippedContent.Library;
        h.Host.MakeCurrent();
        return h;
    }

    [Fact]
    public void A_picture_is_taken_once_kept_as_a_png_read_back_by_the_next_launch_and_taken_again_after_an_edit()
    {
        var renderer = new CountingRenderer();
        HeadlessHost first = Launch(renderer);
        SkinHand tycoon = Copy("tycoon");
        Sprite picture = SkinPreviews.Of(first.Host).Get(tycoon);
        Assert.Same(picture, SkinPreviews.Of(first.Host).Get(tycoon));
        Assert.Equal(1, renderer.Renders);
        Assert.Equal(new[] { true }, renderer.RingShown); // the picture shows the skin's accessory
        Assert.Same(first.Host, GameHost.Current); // taking the picture does not leave its stage as the thread's host
        string file = Assert.Single(Directory.GetFiles(Path.Combine(DataFolder, SkinPreviews.FolderName)));
        Assert.StartsWith("hand-tycoon-", Path.GetFileName(file));

        // The next launch reads the file instead of rendering.
        HeadlessHost second = Launch(renderer);
        Sprite again = SkinPreviews.Of(second.Host).Get(Copy("tycoon"));
        Assert.Equal(1, renderer.Renders);
        Assert.Equal(picture.texture.Pixels, again.texture.Pixels);

        // A skin whose looks changed gets a new picture, and the stale one goes.
        HeadlessHost third = Launch(renderer);
        SkinPreviews.Of(third.Host).Get(Copy("tycoon", Color.red));
        Assert.Equal(2, renderer.Renders);
        Assert.NotEqual(file, Assert.Single(Directory.GetFiles(Path.Combine(DataFolder, SkinPreviews.FolderName))));

        SkinPreviews.Of(third.Host).Get(Copy("gold"));
        Assert.Equal(new[] { true, true, false }, renderer.RingShown);
        Test.Host.MakeCurrent();
    }

    [Fact]
    public void The_loading_scene_takes_one_hand_skin_picture_a_frame_and_the_game_scene_then_takes_none()
    {
        // Content of this test's own, as the pictures are kept on the skins.
        ContentLibrary library = GameApp.LoadContent(ContentPaths.FindRoot(null));
        int handSkins = library.Ids.Count(id => id.StartsWith(SkinPreviewWarmup.SkinPrefix, StringComparison.Ordinal) && library.GetAsset<SkinHand>(id) is not null);
        Assert.True(handSkins >= 10, $"{handSkins} hand skins");
        var renderer = new CountingRenderer();
        H.Host.Offscreen = renderer;
        GameApp.Install(H.Host, new LaunchOptions(), library);
        H.Step(SkinPreviewWarmup.WaitFrames);
        Assert.Equal(GameApp.LOADING_SCENE, H.Scene.buildIndex);
        Assert.Equal(0, renderer.Renders); // the loading picture's first frames come first
        int most = 0, before = 0;
        while (H.Scene.buildIndex == GameApp.LOADING_SCENE && H.Time.frameCount < 600)
        {
            H.Step();
            most = Math.Max(most, renderer.Renders - before);
            before = renderer.Renders;
        }
        Assert.Equal(GameManager.GAME_SCENE, H.Scene.buildIndex);
        Assert.Equal(1, most);
        Assert.Equal(handSkins, renderer.Renders); // all taken before the game scene came
        H.Step(30);
        Assert.Equal(handSkins, renderer.Renders);
    }

    [Fact]
    public void Without_a_renderer_or_a_kept_picture_a_drawing_in_the_skin_colours_stands_in()
    {
        GameSession.Of(H.Host).Content = ShippedContent.Library;
        SkinHand ruby = Copy("ruby");
        Sprite standIn = SkinPreviews.Of(H.Host).Get(ruby);
        Assert.Null(ruby.preview);
        Assert.False(Directory.Exists(Path.Combine(DataFolder, SkinPreviews.FolderName)));
        Color middle = standIn.texture.GetPixel(standIn.texture.width / 2, standIn.texture.height / 2);
        Assert.Equal(ruby.handMaterial!.color.r, middle.r, 2);
    }

    [Fact]
    public void A_damaged_kept_picture_is_taken_again()
    {
        var renderer = new CountingRenderer();
        HeadlessHost first = Launch(renderer);
        SkinPreviews.Of(first.Host).Get(Copy("gold"));
        string file = Directory.GetFiles(Path.Combine(DataFolder, SkinPreviews.FolderName)).Single();
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        HeadlessHost second = Launch(renderer);
        SkinPreviews.Of(second.Host).Get(Copy("gold"));
        Assert.Equal(2, renderer.Renders);
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(file)));
        Test.Host.MakeCurrent();
    }
}
