using Engine.Input;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleKeyboardTests : ConsoleTestBase
{
    private void Key1(Key k)
    {
        H.Input.PressKey(k);
        H.Step(2);
    }

    private void Type(string text)
    {
        H.Input.Type(text);
        H.Step();
    }

    private string Field => C.commandInputField!.text;

    private void Open()
    {
        NewConsole(developerMode: true);
        Key1(Key.BackQuote);
        Assert.True(C.IsVisible);
    }

    [Fact]
    public void Return_sends_the_typed_line_and_up_and_down_walk_the_history()
    {
        Open();
        var got = new List<string>();
        DevConsole.AddCmd("say", a => got.Add(a));
        Type("say one");
        Key1(Key.Return);
        Type("say two");
        Key1(Key.Return);
        Assert.Equal(new[] { "one", "two" }, got);
        Assert.Equal("", Field);

        Key1(Key.Up);
        Assert.Equal("say two", Field);
        Key1(Key.Up);
        Assert.Equal("say one", Field);
        Key1(Key.Up);
        Assert.Equal("say one", Field); // the oldest stays
        Key1(Key.Down);
        Assert.Equal("say two", Field);
        Assert.Equal(7, C.commandInputField!.caretPosition);
        Key1(Key.Down);
        Assert.Equal("", Field);

        Key1(Key.Return); // an empty line sends nothing
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void Tab_completes_a_unique_name_and_the_shared_part_of_several_then_lists_them()
    {
        Open();
        DevConsole.AddCmd("money", _ => { });
        DevConsole.AddCmd("mode", () => { });
        DevConsole.AddCmd("monster", () => { });
        Type("HE");
        Key1(Key.Tab);
        Assert.Equal("help", Field);

        C.commandInputField!.text = "mon";
        Key1(Key.Tab);
        Assert.Equal("mon", Field); // money and monster share no more
        Drain();
        Assert.Equal("monster   money", Lines.Last());

        C.commandInputField.text = "mone";
        Key1(Key.Tab);
        Assert.Equal("money ", Field); // it needs an argument: the blank is typed for you
        Type("5");
        Assert.Equal("money 5", Field);

        C.commandInputField.text = "money 5";
        Key1(Key.Tab); // arguments are not completed
        Assert.Equal("money 5", Field);
        C.commandInputField.text = "xyz";
        Key1(Key.Tab);
        Assert.Equal("xyz", Field);
    }

    [Fact]
    public void Escape_closes_and_page_keys_scroll_a_long_log_and_back()
    {
        Open();
        for (int i = 0; i < 120; i++) DevConsole.Log("line " + i);
        Drain();
        H.Step();
        var content = C.contentVerticalLayout!.GetComponent<Engine.UI.RectTransform>()!;
        float pinned = content.anchoredPosition.Y;
        Assert.True(pinned > 0); // overflowing: scrolled up so the newest line sits at the bottom
        Key1(Key.PageUp);
        Assert.True(content.anchoredPosition.Y < pinned);
        // Lines arriving while one reads further up do not move what is being read.
        Engine.UI.Text read = C.allCalledCmds[60];
        float at = read.rectTransform.canvasRect.yMax;
        for (int i = 0; i < 5; i++) DevConsole.Log("new " + i);
        Drain();
        H.Step();
        Assert.Equal(at, read.rectTransform.canvasRect.yMax, 1);
        for (int i = 0; i < 50; i++) Key1(Key.PageUp);
        Assert.Equal(0, content.anchoredPosition.Y, 3); // the oldest line at the top, no further
        for (int i = 0; i < 50; i++) Key1(Key.PageDown);
        Assert.True(content.anchoredPosition.Y > pinned); // back at the newest line, further down now
        Key1(Key.Escape);
        Assert.False(C.IsVisible);
    }
}
