namespace Game.Presentation;

/// <summary>The names gamer tags are drawn from: plain words, nicknames, handles and first names. "Player" is in
/// three times, so it comes up three times as often as any other.</summary>
public static class GamerTagWords
{
    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly(new[]
    {
        "doggo", "holler", "Mojo", "WetNoodle", "lalala", "Katana", "Tree", "wasd",
        "Player", "Player", "Player", "xX_Sniper_Xx", "NoScope", "Pixel", "Ghost", "Bullet",
        "Ninja", "Potato", "Waffles", "Biscuit", "Shadow", "Viper", "Falcon", "Blaze",
        "Frosty", "Nugget", "Pickle", "Turbo", "Zigzag", "Banana", "Cactus", "Lucky7",
        "Ace_99", "Gamer42", "n00b", "pwnz0r", "Sk8r", "L33t", "qwerty", "asdf",
        "Kitty", "Bear", "Tiger", "Wolf", "Moose", "Mike", "Anna", "John",
        "Sarah", "Max", "Leo", "Emma", "Lucas", "Mia", "Noah", "Sophie",
        "Alex", "Chris", "Olivia", "Jake", "Zoe", "Tom", "Lily", "Sam",
    });
}
