using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Game.Presentation;

/// <summary>Floating texts and sprites: a copy of the template placed where it is asked for, removed after a second.
/// The copy stays where it was placed and shows its template as it is.</summary>
public static class FloatingFeedback
{
    public const float LIFETIME = 1f;

    public static GameObject? Spawn(GameHost host, GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is null) return null;
        GameObject copy = host.Instantiate(template, position, rotation);
        host.Destroy(copy, LIFETIME);
        return copy;
    }
}
