namespace Game;

/// <summary>An ordered list of level templates; the game plays them in order and loops.</summary>
public class LevelList
{
    public Level?[] levels = Array.Empty<Level?>();
}
