using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>A press meant for the finish panel (a double click on Next) or held from before a level began does not reach the new map.</summary>
public class MapGuardTests : BattleTestBase
{
    private static MapSketch Road() => new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red);

    private void StartTwoLevels()
    {
        Gm = StartGameScene(Road().ToTemplate("A"), Road().ToTemplate("B"));
        Host.Step();
    }

    private static Vector2 CentreOf(string name)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        var rect = elements.First(e => e.Graphic.SceneObject.Name == name).Rect;
        return rect.Min + rect.Size / 2f;
    }

    /// <summary>Puts the new level's step s1 where the pointer is, so a press there lands on a road step.</summary>
    private void StepUnder(Vector2 screen)
    {
        var ray = Camera.Main!.ScreenPointToRay(screen);
        var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        Level.StepNamed("s1").Transform.Position = ground;
    }

    private int PlaceLeft => Level.LevelBoosterController.LevelBoosterData.PlacableBarracksCount;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(15)] // still inside the settle time of 21 frames
    public void A_double_click_on_next_spends_nothing_on_the_next_level(int framesApart)
    {
        StartTwoLevels();
        Host.PressKey(Key.C);
        Assert.True(Host.StepUntil(() => Gm.UIManager.finishPanel.WinPanel.ActiveInHierarchy, 120));
        var next = CentreOf("NextButton");

        Host.Tap(next);
        Assert.Equal("B", Level.SceneObject.Name);
        Level.LevelBoosterController._levelBoosterData.PlacableBarracksCount = 1;
        Assert.Equal(InputFunctionalityType.PlaceBarracks, InputController.InputFunctionalityType);
        Host.Step(framesApart - 1);
        StepUnder(next);
        Host.Tap(next);
        Assert.Equal(1, PlaceLeft);

        // The same point a moment later is a step of the new map, and the tap there places.
        SettleMap();
        StepUnder(next);
        Host.Tap(next);
        Assert.Equal(0, PlaceLeft);
    }

    [Fact]
    public void A_drag_held_from_before_the_level_began_blocks_nothing_on_the_new_map()
    {
        Load(new MapSketch().Road("a", 5).Road("b", 5, new Vector3(4, 0, 0)));
        SettleMap();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        var blocked = new List<RoadStepBehaviour>();
        LineCollisionController.OnRoadBlocked += blocked.Add;
        Host.PointerDown(PointerTests.ScreenOf(new Vector3(-1.5f, 0, 2)));
        Host.Step();

        Gm.LevelManager.RetryCurrentLevel();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        Level.LevelBoosterController._levelBoosterData.RoadBlockCount = 1;
        for (var i = 1; i <= 30; i++)
        {
            Host.PointerMove(PointerTests.ScreenOf(new Vector3(-1.5f + 7f * i / 30f, 0, 2)));
            Host.Step();
        }
        Host.PointerUp(PointerTests.ScreenOf(new Vector3(5.5f, 0, 2)));
        Host.Step();

        Assert.Empty(blocked);
        Assert.Equal(1, Level.LevelBoosterController.LevelBoosterData.RoadBlockCount);
    }
}
