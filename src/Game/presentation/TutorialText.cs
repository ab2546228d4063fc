using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>The tutorial text's flag that its sequence is running, which the game flow reads; it shows no text.</summary>
public class TutorialText : MonoSingleton<TutorialText>
{
    public bool isOpen { get; set; }
}
