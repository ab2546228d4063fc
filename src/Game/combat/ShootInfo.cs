using System.Numerics;
using Engine.Core;

namespace Game.Combat;

/// <summary>One planned shot of an enemy: when its volley starts and where it aims around the player's target.</summary>
[Serializable]
public class ShootInfo
{
    /// <summary>Seconds before this shot's volley; 0 or less joins the volley of the shot before.</summary>
    public float delay;
    public Vector2 offset;
    public Vector2[] altOffsets = Array.Empty<Vector2>();

    /// <summary>One of the alternatives or the main offset, each equally likely; a fresh draw each read.</summary>
    public Vector2 Offset
    {
        get
        {
            if (altOffsets.Length == 0) return offset;
            RandomSource rng = GameSession.Current.Host.Random;
            int i = rng.Range(0, altOffsets.Length + 1);
            return i < altOffsets.Length ? altOffsets[i] : offset;
        }
    }
}
