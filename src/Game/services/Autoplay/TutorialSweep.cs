using System.Numerics;

namespace Game.Services.Autoplay;

/// <summary>
/// What the bot does while the first-play hint waits for the aim to move: it drags the finger across the screen
/// and back, as a new player trying the controls would.
/// </summary>
internal sealed class TutorialSweep
{
    private const int StrokeFrames = 40;
    private int _frame;

    public void Step(Vector2 screen, ref Vector2 pointer, ref bool held)
    {
        float t = (_frame % (2 * StrokeFrames)) / (float)StrokeFrames;
        float across = t <= 1f ? t : 2f - t;
        pointer = new Vector2(screen.X * (0.25f + 0.5f * across), screen.Y * 0.35f);
        held = true;
        _frame++;
    }
}
