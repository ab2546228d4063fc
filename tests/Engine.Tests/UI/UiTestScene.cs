using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A test host with one canvas, the screen at the reference size unless told otherwise.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(float screenW = 1080, float screenH = 1920)
    {
        Test = new TestHost();
        Headless.Input.ScreenSize = new Vector2(screenW, screenH);
        Canvas = Ui.CreateCanvas(Headless.Host);
        Headless.Step();
    }

    public TestHost Test { get; }
    public HeadlessHost Headless => Test.Headless;
    public Canvas Canvas { get; }
    public GameHost Host => Headless.Host;

    public void Layout() => Canvas.Layout(Headless.Input.ScreenSize);

    /// <summary>A tap at a canvas point: one frame down, one frame up.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Headless.Input.MoveTo(Canvas.CanvasToScreen(canvasPoint));
        Headless.Input.Press();
        Headless.Step();
        Headless.Input.Release();
        Headless.Step();
    }
}
