using Engine.Core;
using Engine.Hosting;

namespace Game.Core;

/// <summary>The physics layers the combat rules test by name; defined before any content is read.</summary>
public static class GameLayers
{
    public const int BULLETS = 8;
    public const int ENEMIES = 9;
    public const int HAND = 10;

    public const string BULLETS_NAME = "Bullets";
    public const string ENEMIES_NAME = "Enemies";
    public const string HAND_NAME = "Hand";

    /// <summary>A struck collider with this tag gives a headshot.</summary>
    public const string HEAD_TAG = "Head";

    public static readonly LayerMask EnemiesMask = LayerMask.FromLayer(ENEMIES);
    public static readonly LayerMask HandMask = LayerMask.FromLayer(HAND);

    /// <summary>Safe to call again: redefining a layer with its own name changes nothing.</summary>
    public static void Define()
    {
        Layers.Define(BULLETS, BULLETS_NAME);
        Layers.Define(ENEMIES, ENEMIES_NAME);
        Layers.Define(HAND, HAND_NAME);
    }

    /// <summary>Bullets never touch each other: a volley waits stacked at the muzzle and held bullets sit together.</summary>
    public static void ConfigurePhysics(GameHost host)
    {
        if (!host.Physics.GetIgnoreLayerCollision(BULLETS, BULLETS)) host.Physics.IgnoreLayerCollision(BULLETS, BULLETS);
    }
}
