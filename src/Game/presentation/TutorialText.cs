using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>Minimal tutorial text: whether its sequence is running. The presentation work completes it.</summary>
public class TutorialText : MonoSingleton<TutorialText>
{
    public bool isOpen { get; set; }
}
