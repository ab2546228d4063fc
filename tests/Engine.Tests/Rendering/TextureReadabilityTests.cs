/*
 * Plays the part of a GPU back end by calling `Uploaded` by hand, since a headless run never does
 * so. One test follows a generated picture that drops its pixels at that call; the other rewrites
 * pictures that must keep theirs.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Pictures that let their pixels go once the GPU has them, and pictures that keep being rewritten.</summary>
public sealed class TextureReadabilityTests
{
    [Fact]
    public void A_picture_applied_as_no_longer_readable_lets_its_pixels_go_only_once_uploaded_and_then_refuses_every_use()
    {
        Texture2D t = Texture2D.Generate(4, 4, "badge", (u, v) => new Color(u, v, 0, 1));
        // Headless back ends never upload: the pixels stay.
        Assert.True(t.isReadable);
        // Index 3 is the alpha of the first pixel: the generator's alpha of 1 is stored as 255.
        Assert.Equal(255, t.Pixels[3]);
        int version = t.Version;

        t.Uploaded();
        Assert.False(t.isReadable);
        Assert.Equal(version, t.Version);
        // Wrapped in delegates so that each use throws inside `Assert.Throws`, and its message
        // must name the picture.
        var errors = new Action[] { () => _ = t.Pixels, () => t.GetPixel(0, 0), () => t.SetPixel(0, 0, Color.red), () => t.Apply() };
        foreach (Action use in errors)
            Assert.Contains("badge", Assert.Throws<InvalidOperationException>(use).Message);
    }

    [Fact]
    public void A_picture_that_is_rewritten_keeps_its_pixels_through_every_upload()
    {
        Texture2D t = Texture2D.Generate(2, 2, "meter", (_, _) => Color.black, makeNoLongerReadable: false);
        var plain = new Texture2D(2, 2, "plain");
        foreach (Texture2D pic in new[] { t, plain })
        {
            for (int round = 0; round < 3; round++)
            {
                // Red goes 0, 0.5, 1. A half does not fit a byte exactly, so the read below
                // compares two decimals.
                pic.SetPixel(1, 1, new Color(round / 2f, 0, 0, 1));
                int before = pic.Version;
                pic.Apply();
                Assert.Equal(before + 1, pic.Version);
                pic.Uploaded();
                Assert.True(pic.isReadable);
                Assert.Equal(round / 2f, pic.GetPixel(1, 1).r, 2);
            }
        }
    }
}
