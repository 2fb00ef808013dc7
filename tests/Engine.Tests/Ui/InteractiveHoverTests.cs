using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Ui;

/// <summary>Whether a press now would go to a UI control, which game input then leaves alone.</summary>
public class InteractiveHoverTests : EngineTestBase
{
    // Screen pixels inside the element; the headless window is half the reference size.
    private static readonly Vector2 Inside = new(50, 50);

    public static TheoryData<string, bool> Elements => new()
    {
        { "button", true },
        { "greyed button", true },     // a used-up control still takes its press
        { "child of a button", true }, // the handler on an ancestor counts
        { "plain image", false },      // shows and blocks, but nothing answers a press
        { "switched off button", false },
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void A_press_over_a_control_is_for_the_ui_and_over_other_graphics_it_is_not(string element, bool expected)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (element != "nothing")
        {
            var o = UiTreeTests.Node("Element", canvas, r => UiTreeTests.Place(r, 0, 0, 200, 200));
            o.AddComponent<Image>();
            if (element == "child of a button")
            {
                o.AddComponent<Button>();
                var icon = UiTreeTests.Node("Icon", o, r => UiTreeTests.Place(r, 0, 0, 200, 200));
                icon.AddComponent<Image>();
            }
            else if (element != "plain image")
            {
                var button = o.AddComponent<Button>();
                button.Interactable = element != "greyed button";
                button.Enabled = element != "switched off button";
            }
        }

        Host.PointerDown(Inside);
        Host.Step();
        var onPress = UiEvents.IsPointerOverInteractive;
        Host.PointerUp(new Vector2(500, 900));
        Host.Step();

        Assert.Equal(expected, onPress);
        Assert.False(UiEvents.IsPointerOverInteractive);
    }
}
