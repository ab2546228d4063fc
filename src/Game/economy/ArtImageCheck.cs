using Engine.Content;

namespace Game.Economy;

/// <summary>An <see cref="ArtImage"/> must name a picture there is (a misspelt name would leave its image blank).</summary>
public sealed class ArtImageCheck : IContentCheck
{
    public void Check(ContentCheckContext content)
    {
        foreach ((string file, ArtImage image) in content.Components<ArtImage>())
        {
            if (EconomyArt.Names.Contains(image.art)) continue;
            content.Report(file, content.PathOf(file, image.gameObject), "art",
                $"no picture named '{image.art}' (there are: {string.Join(", ", EconomyArt.Names.Order(StringComparer.Ordinal))})");
        }
    }
}
