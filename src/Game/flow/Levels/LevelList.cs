using Engine.Content;

namespace Game.Flow.Levels;

/// <summary>An ordered list of level templates; the game plays them in order and loops. A broken level reads as an empty entry.</summary>
public class LevelList : DataAsset
{
    public Level?[] levels = Array.Empty<Level?>();
}
