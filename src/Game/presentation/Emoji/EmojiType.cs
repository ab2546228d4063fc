namespace Game.Presentation;

/// <summary>The faces of the emoji, by sprite index.</summary>
public enum EmojiType
{
    Depricated = 0,
    Cry = 1,
    Sad = 2,
    Scared = 3,
    Happy = 4,
    Success = 5,
    Win = 6,
    Fail = 7,
    Ouch = 8,
    Success2 = 9,
    Success3 = 10,
    Fail2 = 11,
    Start = 12,
    Start2 = 13,
    Start3 = 14,
    Angry = 15,
}
