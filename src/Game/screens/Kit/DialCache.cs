using Engine.Hosting;
using Engine.Rendering;

namespace Game.Screens.Kit;

/// <summary>The needle dials drawn on one host, by swing: every scene load builds a success screen, and a dial costs a texture.</summary>
public sealed class DialCache
{
    private readonly Dictionary<float, Sprite> _dials = new();

    public static DialCache Of(GameHost host) => host.Services.GetOrAdd(() => new DialCache());

    public Sprite Dial(float maxAngle)
    {
        if (!_dials.TryGetValue(maxAngle, out Sprite? sprite)) _dials[maxAngle] = sprite = ScreenArt.Dial(maxAngle);
        return sprite;
    }
}
