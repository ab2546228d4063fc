using Engine.Core;
using Engine.Rendering;
using Game.Presentation;
using Game.Screens.Kit;

namespace Game.Economy;

/// <summary>
/// The shop's and the chest's pictures, drawn in code once per process (they never change). Icons are white where
/// an image's colour should tint them.
/// </summary>
public static class EconomyArt
{
    public const string Coin = "coin", Lock = "lock", Video = "video", Star = "star", Crown = "crown";
    public const string Check = "check", Close = "close", Hand = "hand", Glow = "glow", Rays = "rays";
    public const string ChestBody = "chestBody", ChestLid = "chestLid", Cash = "cash";
    public const string Gun = "gun", Rifle = "rifle", Weapon = "weapon";
    public const string ButtonGreen = "buttonGreen", ButtonPurple = "buttonPurple", ButtonGray = "buttonGray";
    public const string Backdrop = "backdrop", Dot = "dot";

    private static readonly Lazy<Dictionary<string, Sprite>> Set = new(Build);

    /// <summary>Every name there is a picture for (known without drawing them).</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        Coin, Lock, Video, Star, Crown, Check, Close, Hand, Glow, Rays, ChestBody, ChestLid, Cash, Gun, Rifle, Weapon,
        ButtonGreen, ButtonPurple, ButtonGray, Backdrop, Dot,
    };

    /// <summary>The picture of that name, or null.</summary>
    public static Sprite? Get(string? name) =>
        !string.IsNullOrEmpty(name) && Set.Value.TryGetValue(name, out Sprite? s) ? s : null;

    /// <summary>
    /// A weapon's picture by its icon id, as the offer screens show it (their pictures first, so a weapon looks the
    /// same on the offer and on the equip button); a generic weapon for ids without one.
    /// </summary>
    public static Sprite WeaponIcon(string? id) => ScreenArt.Get(id) ?? Get(id) ?? Set.Value[Weapon];

    private static Dictionary<string, Sprite> Build()
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        Sprite[] inline = InlineSprites.Default;
        d[Coin] = inline[0];
        d[Star] = inline[1];
        d[Video] = inline[2];
        d[Crown] = inline[6];
        d[Lock] = inline[7];
        void Add(string name, int w, int h, Func<float, float, Color> f) => d[name] = new Sprite(Texture2D.Generate(w, h, name, f), name);
        Add(Check, 96, 96, ArtShapes.Check);
        Add(Close, 96, 96, ArtShapes.Cross);
        Add(Hand, 128, 128, ArtShapes.HandIcon);
        Add(Glow, 128, 128, ArtShapes.Glow);
        Add(Rays, 256, 256, ArtShapes.Rays);
        Add(Dot, 64, 64, ArtShapes.Dot);
        Add(ChestBody, 256, 160, ArtShapes.ChestBody);
        Add(ChestLid, 256, 112, ArtShapes.ChestLid);
        Add(Cash, 160, 128, ArtShapes.Cash);
        Add(Gun, 192, 128, ArtShapes.Pistol);
        Add(Rifle, 256, 96, ArtShapes.Rifle);
        Add(Weapon, 192, 128, ArtShapes.Pistol);
        Add(ButtonGreen, 384, 128, (u, v) => ArtShapes.Button(u, v, Color.FromHex("#4CD964"), Color.FromHex("#1E9E3E")));
        Add(ButtonPurple, 384, 128, (u, v) => ArtShapes.Button(u, v, Color.FromHex("#A07CFF"), Color.FromHex("#6236D8")));
        Add(ButtonGray, 384, 128, (u, v) => ArtShapes.Button(u, v, Color.FromHex("#9AA0B8"), Color.FromHex("#5E6480")));
        Add(Backdrop, 8, 256, (_, v) => Color.Lerp(Color.FromHex("#2A2F7A"), Color.FromHex("#0D1030"), v));
        return d;
    }
}
