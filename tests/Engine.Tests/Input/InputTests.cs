using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Primary_button_edges_and_keys_follow_the_scripted_input()
    {
        var h = new HeadlessHost();
        h.NewScene();
        InputState input = h.Host.Input;

        h.Input.MoveTo(100, 200);
        h.Input.Tap();
        h.Step();
        Assert.True(input.PrimaryDown);
        Assert.True(input.PrimaryHeld);
        Assert.Equal(new Vector2(100, 200), input.mousePosition);
        h.Step();
        Assert.True(input.PrimaryUp);
        Assert.False(input.PrimaryHeld);
        h.Step();
        Assert.False(input.PrimaryUp);

        h.Input.PressKey(Key.Return);
        h.Input.Type("help");
        h.Step();
        Assert.True(input.GetKeyDown(Key.Return));
        Assert.Equal("help", input.inputString);
        h.Step();
        Assert.True(input.GetKeyUp(Key.Return));
        Assert.Equal("", input.inputString);
    }

    [Fact]
    public void Pointer_over_ui_asks_the_installed_hit_test()
    {
        var h = new HeadlessHost();
        h.Host.Input.UiHitTest = p => p.Y > 1800;
        h.Input.MoveTo(10, 1900);
        h.Step();
        Assert.True(h.Host.Input.PointerOverUI);
        h.Input.MoveTo(10, 100);
        h.Step();
        Assert.False(h.Host.Input.PointerOverUI);
    }
}
