using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Game.Presentation;

/// <summary>Minimal floating texts and sprites: a copy of the template that removes itself after a second.
/// The feedback work makes them rise, fade and carry their texts.</summary>
public static class FloatingFeedback
{
    public const float LIFETIME = 1f;

    public static GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        GameHost? host = GameHost.Current;
        if (template is null || host is null) return null;
        GameObject copy = host.Instantiate(template, position, rotation);
        host.Destroy(copy, LIFETIME);
        return copy;
    }
}
