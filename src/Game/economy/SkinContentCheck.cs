using Engine.Content;

namespace Game.Economy;

/// <summary>
/// Skins the shop could not show or the hand could not wear: no id, an id another skin already has (its unlock
/// would be shared), a hand skin without its materials or outside the hand category. Such a skin is left out.
/// </summary>
public sealed class SkinContentCheck : IContentCheck
{
    public void Check(ContentCheckContext content)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string file, Skin skin) in content.Assets<Skin>().OrderBy(a => a.Id, StringComparer.Ordinal))
        {
            if (string.IsNullOrWhiteSpace(skin.id))
            {
                content.Report(file, "", "id", "a skin needs an id");
                continue;
            }
            if (seen.TryGetValue(skin.id, out string? first))
                content.Report(file, "", "id", $"the id '{skin.id}' is already used by {first}");
            else seen[skin.id] = file;
            if (skin is not SkinHand hand) continue;
            if (hand.category != SkinHand.CATEGORY)
                content.Report(file, "", "category", $"a hand skin belongs to the category \"{SkinHand.CATEGORY}\"");
            if (hand.handMaterial is null) content.Report(file, "", "handMaterial", "a hand skin needs a hand material");
            if (hand.sleeveMaterial is null) content.Report(file, "", "sleeveMaterial", "a hand skin needs a sleeve material");
        }
    }
}
