/*
 * Takes skin pictures with the window host's offscreen renderer and checks both their look and the
 * life of the render target. Take builds a preview stage in a headless host of its own, renders it
 * and makes the window's host current again; Look reduces a picture to its coverage and mean
 * colour. The target stays between pictures until EndFrame frees it.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game;
using Game.Economy;

namespace Desktop.Tests;

/// <summary>The skins' shop pictures taken by the real renderer of the window, off screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class SkinPictureRenderingTests
{
    /// <summary>
    /// Loaded on first use and then shared, so the content is read once for the whole class.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));
    private readonly WindowFixture _w;

    public SkinPictureRenderingTests(WindowFixture w) => _w = w;

    private Texture2D Take(string id)
    {
        SkinHand skin = Content.Value.GetAsset<SkinHand>("skins/hand/" + id)!;
        skin.PrepareTextures();
        var stage = new HeadlessHost();
        HandPreviewStage.Build(stage.NewScene("Stage"), Content.Value.GetTemplate(SkinPreviews.RigId)!, skin);
        Texture2D? t = _w.Host.Offscreen.Render(stage.Host, SkinPreviews.Size, SkinPreviews.Size);
        _w.Host.MakeCurrent();
        Assert.NotNull(t);
        return t;
    }

    /// <summary>
    /// Only nearly opaque pixels count, which keeps soft edges out of the mean: 2 such pixels out
    /// of 8 give a coverage of 0.25. With none, the mean is not a number.
    /// </summary>
    private static (float Covered, Color Mean) Look(Texture2D t)
    {
        int opaque = 0;
        float r = 0, g = 0, b = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                Color c = t.GetPixel(x, y);
                if (c.a < 0.99f) continue;
                opaque++;
                r += c.r; g += c.g; b += c.b;
            }
        return (opaque / (float)(t.width * t.height), new Color(r / opaque, g / opaque, b / opaque));
    }

    [Fact]
    public void A_picture_shows_the_hand_in_its_skin_on_a_clear_background_with_soft_edges()
    {
        Texture2D ruby = Take("ruby"), mint = Take("mint");
        Assert.Equal((SkinPreviews.Size, SkinPreviews.Size), (ruby.width, ruby.height));
        Assert.Equal(0f, ruby.GetPixel(0, 0).a); // the corners are background
        Assert.Equal(0f, ruby.GetPixel(SkinPreviews.Size - 1, 0).a);
        (float covered, Color rubyMean) = Look(ruby);
        Assert.InRange(covered, 0.12f, 0.7f); // the hand and sleeve fill a good part of the picture
        bool soft = false;
        for (int x = 0; x < ruby.width && !soft; x++)
            for (int y = 0; y < ruby.height && !soft; y++) soft = ruby.GetPixel(x, y).a is > 0.1f and < 0.9f;
        Assert.True(soft, "no partly covered pixels at the edges");
        Color mintMean = Look(mint).Mean;
        // Compares the two skins with each other rather than with fixed colours, so lighting may
        // shift both.
        Assert.True(rubyMean.r > mintMean.r && mintMean.g > rubyMean.g, $"ruby {rubyMean}, mint {mintMean}");
    }

    [Fact]
    public void Pictures_of_one_frame_share_one_target_which_is_freed_at_the_frame_end_and_come_out_the_same()
    {
        // Cloned so that the bytes kept for the last comparison cannot change with later pictures.
        byte[] first = (byte[])Take("ruby").Pixels.Clone();
        var offscreen = Assert.IsType<Rendering.OffscreenRenderer>(_w.Host.Offscreen);
        uint target = offscreen.TargetId;
        Assert.NotEqual(0u, target);
        Take("mint");
        Assert.Equal(target, offscreen.TargetId);
        Assert.True(offscreen.EndFrame());
        Assert.Equal(0u, offscreen.TargetId);
        Assert.False(offscreen.EndFrame()); // nothing taken since
        // This picture is drawn into a newly made target, since the old one was freed, and must
        // still match byte for byte.
        Assert.Equal(first, Take("ruby").Pixels);
        Assert.True(offscreen.EndFrame());
        Assert.Equal(0u, offscreen.TargetId);
    }
}
