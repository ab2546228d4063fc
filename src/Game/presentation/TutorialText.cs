using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Sequences;
using Engine.UI;
using Game.Cameras;
using Game.Flow;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>
/// The first-play hint: on the first wave of the first level it shows its text until the aim has moved
/// <see cref="thresholdHide"/> (in aiming units), and while it is open the enemies do not start shooting.
/// The scene enables it when the flow enters the fight.
/// </summary>
public class TutorialText : MonoSingleton<TutorialText>
{
    public float thresholdHide = 1f;
    /// <summary>Shown and hidden with the text (a finger sliding along an arrow).</summary>
    public GameObject? decoration;

    /// <summary>Drawn behind the text and shown with it.</summary>
    public Graphic? backdrop;

    [NonSerialized] public Text? text;

    public bool isOpen { get; private set; }

    protected override void OnAwake()
    {
        text = GetComponent<Text>();
        if (text is null) TutorialLayout.Build(this);
        Show(false);
    }

    protected override void OnEnable()
    {
        GameManager? gm = GameManager.instance;
        if (gm is { currentState: GameManager.State.Game, CurrentLevelIndex: 0, waveIndex: 0 }) StartCoroutine(Tutorial());
    }

    // Hidden mid-way (the flow left the fight), the hint stops and no longer holds the shooting back.
    protected override void OnDisable()
    {
        isOpen = false;
        Show(false);
    }

    private IEnumerator Tutorial()
    {
        isOpen = true;
        yield return new WaitForSeconds(0.3f);
        Vector2 p0 = Aim();
        Show(true);
        MomentLog.Raise(this, Moment.Tutorial);
        yield return new WaitUntil(() => Vector2.Distance(Aim(), p0) > thresholdHide);
        yield return new WaitForSeconds(0.3f);
        Show(false);
        isOpen = false;
    }

    private static Vector2 Aim() => InputManager.instance?.RelativePosition ?? new Vector2(0.5f, 0.5f);

    private void Show(bool shown)
    {
        if (text is not null) text.enabled = shown;
        if (backdrop is not null) backdrop.enabled = shown;
        if (decoration is not null && decoration.activeSelf != shown) decoration.SetActive(shown);
    }
}
