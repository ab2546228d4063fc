using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Economy;
using Game.Flow;

namespace Game.Tests.Economy;

/// <summary>
/// The shop's skin pictures: taken of the hand rig by the renderer once and kept on disk, taken again after an edit;
/// held only while an image shows them, read off the game thread and handed in one a frame.
/// </summary>
public sealed class SkinPictureTests : GameTestBase
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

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
            return Shot(width, height);
        }

        public static Texture2D Shot(int width, int height) =>
            Texture2D.Generate(width, height, "shot", (u, v) => new Color(u, v, 0.5f, 1f), makeNoLongerReadable: false);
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

    private HeadlessHost Launch(CountingRenderer? renderer)
    {
        var h = new HeadlessHost(1f / 60f, new Preferences(), DataFolder);
        if (renderer is not null) h.Host.Offscreen = renderer;
        GameSession.Of(h.Host).Content = ShippedContent.Library;
        h.Host.MakeCurrent();
        h.NewScene();
        return h;
    }

    private static Image NewImage(HeadlessHost h) => h.CreateObject("Picture").AddComponent<Image>();

    private static void Settle(HeadlessHost h) => Assert.True(SkinPreviews.Of(h.Host).WhenMade().Wait(Patience));

    private string[] Kept() => Directory.GetFiles(Path.Combine(DataFolder, SkinPreviews.FolderName));

    [Fact]
    public void A_picture_is_taken_once_kept_as_a_png_shown_from_it_by_the_next_launch_and_taken_again_after_an_edit()
    {
        var renderer = new CountingRenderer();
        HeadlessHost first = Launch(renderer);
        SkinPreviews previews = SkinPreviews.Of(first.Host);
        previews.TakeIfMissing(Copy("tycoon"));
        previews.TakeIfMissing(Copy("tycoon"));
        Assert.Equal(1, renderer.Renders);
        Assert.Equal(new[] { true }, renderer.RingShown); // the picture shows the skin's accessory
        Assert.Same(first.Host, GameHost.Current); // taking the picture does not leave its stage as the thread's host
        Settle(first);
        string file = Assert.Single(Kept());
        Assert.StartsWith("hand-tycoon-", Path.GetFileName(file));
        Assert.Equal(0, previews.Held); // taken for the file only
        previews.TakeIfMissing(Copy("tycoon"));
        Assert.Equal(1, renderer.Renders);

        // The next launch shows the file instead of rendering.
        HeadlessHost second = Launch(renderer);
        Image image = NewImage(second);
        SkinPreviews.Of(second.Host).Show(image, Copy("tycoon"));
        second.Step();
        Settle(second);
        second.Step();
        Assert.Equal(1, renderer.Renders);
        Assert.True(image.enabled);
        Assert.Equal(CountingRenderer.Shot(SkinPreviews.Size, SkinPreviews.Size).Pixels, image.sprite!.texture.Pixels);

        // A skin whose looks changed gets a new picture, and the stale one goes.
        HeadlessHost third = Launch(renderer);
        SkinPreviews.Of(third.Host).TakeIfMissing(Copy("tycoon", Color.red));
        Assert.Equal(2, renderer.Renders);
        Settle(third);
        Assert.NotEqual(file, Assert.Single(Kept()));

        SkinPreviews.Of(third.Host).TakeIfMissing(Copy("gold"));
        Assert.Equal(new[] { true, true, false }, renderer.RingShown);
        Test.Host.MakeCurrent();
    }

    [Fact]
    public void The_loading_scene_takes_one_hand_skin_picture_a_frame_into_files_and_holds_none_of_them()
    {
        // Content of this test's own, as the skins are changed by the game.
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
        Assert.Equal(handSkins, renderer.Renders); // the closed shop takes none
        Settle(H);
        Assert.Equal(handSkins, Kept().Length);
        Assert.Equal(0, SkinPreviews.Of(H.Host).Held); // nor holds any
    }

    [Fact]
    public void Without_a_renderer_or_a_kept_picture_a_drawing_in_the_skin_colours_stands_in()
    {
        HeadlessHost h = Launch(null);
        SkinHand ruby = Copy("ruby");
        Image image = NewImage(h);
        SkinPreviews.Of(h.Host).Show(image, ruby);
        Assert.False(image.enabled); // nothing until it comes (a plain rectangle otherwise)
        h.Step();
        Settle(h);
        h.Step();
        Sprite standIn = image.sprite!;
        Assert.True(image.enabled);
        Assert.False(Directory.Exists(Path.Combine(DataFolder, SkinPreviews.FolderName)));
        Color middle = standIn.texture.GetPixel(standIn.texture.width / 2, standIn.texture.height / 2);
        Assert.Equal(ruby.handMaterial!.color.r, middle.r, 2);
        Test.Host.MakeCurrent();
    }

    [Fact]
    public void A_damaged_kept_picture_is_taken_again_when_shown()
    {
        var renderer = new CountingRenderer();
        HeadlessHost first = Launch(renderer);
        SkinPreviews.Of(first.Host).TakeIfMissing(Copy("gold"));
        Settle(first);
        string file = Assert.Single(Kept());
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        HeadlessHost second = Launch(renderer);
        SkinPreviews.Of(second.Host).TakeIfMissing(Copy("gold")); // a file is there: the loading scene leaves it
        Assert.Equal(1, renderer.Renders);
        Image image = NewImage(second);
        SkinPreviews.Of(second.Host).Show(image, Copy("gold"));
        second.Step();
        Settle(second);
        second.Step();
        Assert.Equal(2, renderer.Renders);
        Assert.NotNull(image.sprite);
        Settle(second);
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(file)));
        Test.Host.MakeCurrent();
    }

    [Fact]
    public void A_shown_grid_gets_its_pictures_from_the_files_off_the_game_thread_one_a_frame_and_lets_them_go_when_hidden()
    {
        var renderer = new CountingRenderer();
        H.Host.Offscreen = renderer;
        GameSession.Of(H.Host).Content = ShippedContent.Library;
        var economy = new EconomyScene(H).WithCatalogue();
        foreach (SkinHand skin in economy.Skins) SkinPreviews.Of(H.Host).TakeIfMissing(skin);
        Settle(H);
        int taken = renderer.Renders;
        SkinItemList grid = null!;
        economy.Build(canvas => grid = EconomyScene.Grid(canvas, SkinHand.POOL_CLASSIC));
        GameObject panel = grid.transform.parent!.gameObject;
        List<Image> pictures = grid.SkinItems.Select(c => c.previewImgs.Single()!).ToList();
        Assert.Equal(5, pictures.Count);
        SkinPreviews previews = SkinPreviews.Of(H.Host);

        // The reading finishes while this thread waits without running a frame: it is not done in a frame.
        Settle(H);
        int shown = pictures.Count(p => p.sprite is not null);
        Assert.True(shown <= 1, $"{shown} pictures in the grid's first frame");
        var seen = new List<int>();
        for (int frame = 0; frame < pictures.Count && shown < pictures.Count; frame++)
        {
            H.Step();
            int now = pictures.Count(p => p.sprite is not null);
            seen.Add(now - shown);
            shown = now;
        }
        Assert.Equal(pictures.Count, shown);
        Assert.All(seen, n => Assert.InRange(n, 0, 1));
        Assert.All(pictures, p => Assert.True(p.enabled));
        Assert.Equal(taken, renderer.Renders); // read, not taken again
        List<Texture2D> textures = pictures.Select(p => p.sprite!.texture).ToList();

        // Hidden briefly (another tab), the pictures are still there when it comes back.
        panel.SetActive(false);
        Assert.All(pictures, p => Assert.Null(p.sprite));
        H.Step(10);
        panel.SetActive(true);
        Assert.Equal(textures, pictures.Select(p => p.sprite?.texture));

        // Hidden for good, they go, GPU copies included.
        panel.SetActive(false);
        H.Step((int)(SkinPreviews.KeepSeconds * 60) - 5);
        Assert.Equal(pictures.Count, previews.Held);
        Assert.DoesNotContain(textures, t => t.isReleased);
        H.Step(10);
        Assert.Equal(0, previews.Held);
        Assert.All(textures, t => Assert.True(t.isReleased));

        // Shown again, they come back from the files.
        panel.SetActive(true);
        Assert.All(pictures, p => Assert.False(p.enabled));
        H.Step();
        Settle(H);
        H.Step(pictures.Count);
        Assert.All(pictures, p => Assert.False(p.sprite!.texture.isReleased));
        Assert.Equal(taken, renderer.Renders);
    }
}
