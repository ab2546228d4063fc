using System.Collections;
using Engine.Core;
using Engine.Sequences;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Game.Screens.Kit;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Presentation;

/// <summary>
/// The progress panel between waves: the mission number, a dot per ordinary wave coloured by progress, and the
/// boss picture for the last wave. The scene shows and hides it; it refreshes its dots 0.6 s after each showing.
/// </summary>
public class TransitionScreen : MonoSingleton<TransitionScreen>
{
    public RectTransform? dotsContainer;
    public Image? dotTemplate;
    /// <summary>Behind the boss picture; coloured as a dot for the last wave.</summary>
    public Image? bossBG;
    public Image? bossImg;
    public Text? missionLbl;
    public Color passedColor = Color.white;
    public Color currentColor = Color.white;
    public Color futureColor = Color.white;

    [NonSerialized] public List<Image> dots = new();

    protected override void OnAwake()
    {
        if (dotsContainer is null || dotTemplate is null || missionLbl is null) TransitionLayout.Build(this);
    }

    protected override void Start()
    {
        GameManager? gm = GameManager.instance;
        if (bossImg is not null) bossImg.sprite = ScreenArt.Get(gm?.CurrentLevel?.preview) ?? ScreenArt.Get(ScreenArt.Boss);
        if (dotsContainer is not null)
            for (int i = dotsContainer.transform.childCount - 1; i >= 0; i--) DestroyImmediate(dotsContainer.transform.GetChild(i).gameObject);
        dots.Clear();
        int waveCount = gm?.CurrentLevel?.waveCount ?? 0;
        if (dotTemplate is not null && dotsContainer is not null)
        {
            for (int i = 0; i < waveCount - 1; i++)
            {
                GameObject dot = Instantiate(dotTemplate.gameObject, dotsContainer.transform);
                dot.SetActive(true);
                dots.Add(dot.GetComponent<Image>()!);
            }
        }
        if (missionLbl is not null) missionLbl.text = string.Format(TransitionText.MISSION_FORMAT, (gm?.CurrentLevelIndex ?? 0) + 1);
        UpdateDots();
    }

    protected override void OnEnable()
    {
        StartCoroutine(RefreshSoon());
        // Created shown, before the flow begins: only a showing by the flow counts.
        if (GameManager.instance is { currentState: GameManager.State.Transition or GameManager.State.Wait })
            MomentLog.Raise(this, Moment.TransitionScreen);
    }

    private IEnumerator RefreshSoon()
    {
        yield return new WaitForSeconds(0.6f);
        UpdateDots();
    }

    public void UpdateDots()
    {
        int w = GameManager.instance?.waveIndex ?? 0;
        for (int i = 0; i < dots.Count; i++) dots[i].color = i < w ? passedColor : i == w ? currentColor : futureColor;
        if (w == dots.Count && bossBG is not null) bossBG.color = currentColor;
    }
}
