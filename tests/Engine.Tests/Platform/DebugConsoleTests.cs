/*
 * Drives the debug console with simulated keys and pointer presses, and checks what it lists,
 * edits, runs and hides from the game. A fixture object supplies the options and actions, while a
 * component in the scene notes the input that still reaches the game. Both record into static
 * lists, so the constructor clears them before each test. Input takes effect only when Host.Step
 * runs a frame, so each press is followed by a step.
 */
using System.ComponentModel;
using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Platform;

[Category("Sound")]
public class ConsoleFixture
{
    public static readonly List<string> Calls = new();

    [Category("Level")]
    public int Level { get; set; } = 3;

    /// <summary>
    /// Has no category of its own, so it is listed under the one on the class.
    /// </summary>
    public int Volume { get; set; } = 5;

    /// <summary>
    /// Without a setter there is nothing to edit, so the console leaves it out.
    /// </summary>
    public int ReadOnly => 1;

    [Category("Level")]
    public void InvokeLevel() => Calls.Add($"invoke at {Level}");

    public void Mute() => Calls.Add("mute");

    /// <summary>
    /// The console has no argument to pass, so a method with a parameter is not listed.
    /// </summary>
    public void WithArgument(int value) => Calls.Add($"never {value}");
}

/// <summary>Notes the keys and presses the game still sees.</summary>
public class GameKeys : Behaviour
{
    public static readonly List<string> Seen = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C)) Seen.Add("C");
        if (Input.GetKeyDown(Key.Alpha7)) Seen.Add("7");
        if (Input.GetPointerDown()) Seen.Add("press");
    }
}

public class DebugConsoleTests : EngineTestBase
{
    private readonly ConsoleFixture _options = new();

    public DebugConsoleTests()
    {
        ConsoleFixture.Calls.Clear();
        GameKeys.Seen.Clear();
        DebugConsole.Add(_options);
        new SceneObject("game").AddComponent<GameKeys>();
        Host.Step();
    }

    /// <summary>
    /// Steps a frame after each key, so the keys arrive in the order given and not together in one
    /// frame.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Host.PressKey(k);
            Host.Step();
        }
    }

    private static string Lines() => string.Join(", ", DebugConsole.Entries.Select(e => $"{e.Category}/{e.Name}:{e.Kind}"));

    [Fact]
    public void Options_and_actions_are_listed_by_category_in_declaration_order()
    {
        Assert.Equal("Level/Level:Number, Level/InvokeLevel:Action, Sound/Volume:Number, Sound/Mute:Action", Lines());
        Assert.False(DebugConsole.IsOpen);
        Keys(Key.F1);
        Assert.True(DebugConsole.IsOpen);
        Keys(Key.Backquote);
        Assert.False(DebugConsole.IsOpen);
    }

    [Fact]
    public void Typing_a_number_and_enter_sets_the_option_and_enter_on_an_action_runs_it()
    {
        // The edit goes 1, 12, 1, 17, and the option keeps its old value until Enter.
        Keys(Key.F1, Key.Alpha1, Key.Alpha2, Key.Backspace, Key.Alpha7);
        Assert.Equal("17", DebugConsole.EditText);
        Assert.Equal(3, _options.Level); // not yet applied
        Keys(Key.Enter);
        Assert.Equal(17, _options.Level);
        Assert.Null(DebugConsole.EditText);
        Assert.Equal("Level is 17.", DebugConsole.Message);

        Keys(Key.Down, Key.Alpha5); // digits mean nothing on an action
        Assert.Null(DebugConsole.EditText);
        Keys(Key.Enter);
        Assert.Equal(["invoke at 17"], ConsoleFixture.Calls);

        // The selection is on the second of four lines: the first Up reaches the top, the second
        // wraps to the fourth.
        Keys(Key.Up, Key.Up); // wraps to the last line
        Assert.Equal("Mute", DebugConsole.SelectedEntry!.Name);
    }

    [Fact]
    public void Escape_drops_an_edit_then_closes_and_a_number_too_large_is_refused()
    {
        Keys(Key.F1, Key.Alpha4, Key.Escape);
        Assert.Null(DebugConsole.EditText);
        Assert.True(DebugConsole.IsOpen);
        Keys(Key.Escape);
        Assert.False(DebugConsole.IsOpen);

        Keys(Key.F1);
        // Twelve nines are typed and ten kept. 9999999999 is above int.MaxValue, 2147483647, so
        // Enter leaves both the option and the edit text as they were.
        Keys(Enumerable.Repeat(Key.Alpha9, 12).Append(Key.Enter).ToArray());
        Assert.Equal("9999999999", DebugConsole.EditText); // ten digits at most, and still over an int
        Assert.Equal(3, _options.Level);
        Assert.Contains("too large", DebugConsole.Message);
    }

    [Fact]
    public void While_open_the_frames_keys_and_presses_are_the_consoles_alone()
    {
        Keys(Key.C);
        Host.PointerDown(new Vector2(10, 10));
        Host.Step();
        Host.PointerUp(new Vector2(10, 10));
        // F1 opens the console, which then swallows C and takes 7 as the start of an edit.
        Keys(Key.F1, Key.C, Key.Alpha7);
        Assert.Equal("7", DebugConsole.EditText);
        Host.PointerDown(new Vector2(10, 10));
        Host.Step();
        Host.PointerUp(new Vector2(10, 10));
        // F1 closes the console again, so this C reaches the game. The list below lacks the C, the
        // 7 and the press made while it was open.
        Keys(Key.F1, Key.C);
        Assert.Equal(["C", "press", "C"], GameKeys.Seen);
        Assert.Null(DebugConsole.EditText); // closing drops the edit
    }
}
