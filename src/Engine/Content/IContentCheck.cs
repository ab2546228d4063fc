namespace Engine.Content;

/// <summary>
/// A check a game adds to content loading for what the engine cannot know (a level needs waves, an enemy needs
/// shots). Classes implementing it in the content assemblies are found and run on every load, by the validator and
/// the game alike, so what validates is what plays: a file a check reports is broken in both.
/// </summary>
public interface IContentCheck
{
    void Check(ContentCheckContext content);
}
