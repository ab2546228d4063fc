namespace Game;

/// <summary>
/// Every scene number of the program in one place: the game's two, and the front end's showcase and preview.
/// <c>--scene K</c> opens one of <see cref="Openable"/>; the preview opens through <c>--preview</c>.
/// </summary>
public static class SceneTable
{
    public const int Loading = 0, Game = 1, Showcase = 2, Preview = 3;

    /// <summary>The scenes --scene may name, with the name the command line shows.</summary>
    public static readonly IReadOnlyList<(int Number, string Name)> Openable = new[]
    {
        (Loading, "loading"), (Game, "game"), (Showcase, "showcase"),
    };

    public static bool IsOpenable(int number)
    {
        foreach ((int n, _) in Openable) if (n == number) return true;
        return false;
    }

    /// <summary>"0 loading, 1 game, 2 showcase", for messages.</summary>
    public static string Describe() => string.Join(", ", Openable.Select(s => $"{s.Number} {s.Name}"));
}
