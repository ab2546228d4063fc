/*
 * Polls GameManager each frame and touches the UI only when the level, wave or wave count differs
 * from the values last drawn. A new count rebuilds the row of dots; any change recolours it.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Screens;

/// <summary>The HUD's mission number ("任务 {0}") and a dot per wave: done, being fought, to come; the boss wave's dot is larger.</summary>
public class MissionReadout : Component
{
    public Text? missionLbl;
    public RectTransform? dotsContainer;
    public Color passedColor = new(1f, 0.82f, 0.25f, 1f);
    public Color currentColor = Color.white;
    public Color futureColor = new(1f, 1f, 1f, 0.25f);

    private readonly List<Image> _dots = new();
    /// <summary>
    /// The values last drawn; -1 matches no real count, so the first update with a GameManager and
    /// a label draws everything.
    /// </summary>
    private int _level = -1, _wave = -1, _count = -1;

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        if (gm is null || missionLbl is null) return;
        int level = gm.CurrentLevelIndex, wave = gm.waveIndex, count = gm.waves.Length;
        if (level == _level && wave == _wave && count == _count) return;
        if (level != _level) missionLbl.text = string.Format(TransitionText.MISSION_FORMAT, level + 1);
        // Runs before the colouring loop because new dots are created white.
        if (count != _count) BuildDots(count);
        _level = level;
        _wave = wave;
        _count = count;
        // With wave 2 of 4, dots 0 and 1 are passed, 2 is current and 3 is to come.
        for (int i = 0; i < _dots.Count; i++) _dots[i].color = i < wave ? passedColor : i == wave ? currentColor : futureColor;
    }

    private void BuildDots(int count)
    {
        if (dotsContainer is null) return;
        foreach (Image d in _dots) Destroy(d.gameObject);
        _dots.Clear();
        const float gap = 30f;
        // Centres the row on its container: 4 dots start at -45 and sit at -45, -15, 15 and 45.
        float x0 = -(count - 1) * gap / 2f;
        for (int i = 0; i < count; i++)
        {
            // The last wave counts as the boss, so a single wave gets one large dot.
            bool boss = i == count - 1;
            float size = boss ? 22f : 14f;
            Image dot = Ui.CreateImage(dotsContainer, "Dot " + i, Color.white, size / 2);
            dot.raycastTarget = false;
            dot.rectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(x0 + i * gap, 0), new System.Numerics.Vector2(size, size));
            _dots.Add(dot);
        }
    }
}
