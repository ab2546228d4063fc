using Engine.Core;

namespace Engine.Tweens;

/// <summary>Something with a tintable colour and opacity (renderers, images, texts): what colour and fade tweens animate.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
