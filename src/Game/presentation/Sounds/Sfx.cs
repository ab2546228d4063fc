namespace Game.Presentation.Sounds;

/// <summary>The game's sound effects.</summary>
public enum Sfx
{
    Catch,
    Throw,
    Whoosh,
    EnemyShot,
    Hit,
    Headshot,
    Explosion,
    Coin,
    UiTap,
    Success,
    Fail,
    /// <summary>The player's pistol, close to the ear.</summary>
    GunShot,
    /// <summary>The player's rifle: a harder crack that rolls away.</summary>
    RifleShot,
}

/// <summary>The background music loops, one per kind of moment.</summary>
public enum MusicMood
{
    /// <summary>Menus and waiting for the tap.</summary>
    Menu,
    Fight,
    Boss,
    Bonus,
}
