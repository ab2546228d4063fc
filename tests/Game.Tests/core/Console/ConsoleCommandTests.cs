/*
 * Checks how the console finds and runs commands. A case makes a console with NewConsole,
 * registers actions through the static AddCmd, sends lines, and then reads the labels (Lines), the
 * recorded lines (C.shown) or what its own actions noted. Commands live in two tables, one for
 * names that take an argument and one for names that do not, and the blank after the name decides
 * which is searched. The base class's Send also steps until the queue is empty, which is needed
 * before labels are read; DevConsole.Send is enough where only the action's effect matters.
 */
using Engine.Core;
using Engine.UI;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleCommandTests : ConsoleTestBase
{
    /// <summary>
    /// Inactive children are searched too, so this works while the panel is closed. The example
    /// button is left out because it is a template and no command's button.
    /// </summary>
    private Button[] CommandButtons() =>
        C.NoArgCmdButtonsgroup!.GetComponentsInChildren<Button>(true).Where(b => b != C.NoArgCmdButtonExample).ToArray();

    [Fact]
    public void Help_lists_commands_without_then_with_argument_in_registration_order_in_any_letter_case()
    {
        NewConsole();
        DevConsole.AddCmd("Zeta", () => { });
        DevConsole.AddCmd("alpha", _ => { });
        Send("HELP");
        Assert.Equal(new[] { "< HELP", "help", "clear", "Zeta", "alpha" }, Lines);
        // The first line is the echo, which is white; the four lines of the list after it are
        // green.
        Assert.All(C.shown.Skip(1), l => Assert.Equal(Color.green, l.Color));
        Assert.Equal(Color.white, C.shown[0].Color);
    }

    [Fact]
    public void An_unknown_command_is_answered_and_changes_nothing_and_an_argument_command_needs_its_argument()
    {
        NewConsole();
        int runs = 0;
        DevConsole.AddCmd("money", _ => runs++);
        Send("nope 1");
        Send("money"); // registered with an argument only
        Assert.Equal(new[] { "< nope 1", DevConsole.NOT_FOUND, "< money", DevConsole.NOT_FOUND }, Lines);
        Assert.Equal(Color.yellow, C.shown[1].Color);
        Assert.Equal(0, runs);
        // The last line is remembered even though no command was found for it.
        Assert.Equal("money", C.lastInput);
    }

    [Theory]
    [InlineData("echo 5", "5")]
    [InlineData("ECHO 1 2", "1 2")]
    [InlineData("echo  5", " 5")]
    [InlineData("echo ", "")]
    public void A_command_with_an_argument_gets_the_rest_of_the_line(string line, string argument)
    {
        NewConsole();
        var got = new List<string>();
        DevConsole.AddCmd("echo", a => got.Add(a));
        // Only the first blank splits the line: "echo  5" keeps its second blank in the argument,
        // and "echo " still counts as having an argument, an empty one.
        DevConsole.Send(line);
        Assert.Equal(new[] { argument }, got);
    }

    [Fact]
    public void A_failing_command_is_shown_as_an_exception_after_its_echo_and_the_line_is_emptied()
    {
        NewConsole(developerMode: true);
        DevConsole.AddCmd("number", a => int.Parse(a));
        DevConsole.Show();
        // Goes through the input field and not the static Send, because emptying the line and
        // keeping the focus belong to the field.
        C.commandInputField!.text = "number x";
        C.Send();
        Drain();
        Assert.Equal("< number x", C.shown[0].Text);
        Assert.StartsWith("Exception: FormatException:", C.shown[1].Text);
        Assert.Equal(C.ExceptionColor, C.shown[1].Color);
        Assert.Equal("", C.commandInputField.text);
        Assert.True(C.commandInputField.isFocused);
    }

    [Fact]
    public void A_second_registration_is_refused_and_the_first_action_stays_across_scene_loads()
    {
        NewConsole();
        var calls = new List<string>();
        Assert.True(DevConsole.AddCmd("level", _ => calls.Add("first")));
        H.Host.Scenes.Register(7, "Again", _ => { });
        H.Host.Scenes.LoadScene(7);
        H.Step();
        // Refused although the letter case differs, since names are compared without regard to
        // case.
        Assert.False(DevConsole.AddCmd("LEVEL", _ => calls.Add("second")));
        Assert.True(DevConsole.AddCmd("level", () => calls.Add("no-arg table"))); // the other table is separate
        DevConsole.Send("level 4 2");
        // "level 4 2" has an argument, so a single "first" proves that neither the refused action
        // nor the one in the other table ran.
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(C.IsAlive); // the console outlived the load
        DevConsole.RemoveAllCmds();
        Send("level 1");
        Assert.Equal(DevConsole.NOT_FOUND, Lines.Last());
    }

    [Fact]
    public void Each_command_without_argument_gets_a_button_named_as_registered_that_runs_it()
    {
        NewConsole(developerMode: true);
        int runs = 0;
        DevConsole.AddCmd("Spawn", () => runs++);
        DevConsole.AddCmd("count", _ => { }); // no button for an argument command
        Button[] buttons = CommandButtons();
        // The console registers help and clear in its first frame, which NewConsole has already
        // run, so Spawn comes third, at index 2.
        Assert.Equal(new[] { "help", "clear", "Spawn" }, buttons.Select(b => b.gameObject.name));
        Button spawn = buttons[2];
        Assert.Equal("Spawn", spawn.GetComponentInChildren<Text>(true)!.text);

        // Tap aims at the centre of the button's rectangle, so the panel is opened and a frame run
        // first.
        DevConsole.Show();
        H.Step();
        Tap(spawn);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Commands_registered_before_the_console_exists_get_their_buttons_when_it_comes()
    {
        H.NewScene();
        // NewConsole starts another scene after this, so the registration has to outlast that as
        // well.
        DevConsole.AddCmd("early", () => { });
        NewConsole();
        Assert.Contains(CommandButtons(), b => b.gameObject.name == "early");
    }
}
