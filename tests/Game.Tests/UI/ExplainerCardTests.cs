using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class ExplainerCardTests : PanelTestBase
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels;

    private static readonly (MapFeature Feature, Func<int> Flag)[] Flags =
    [
        (MapFeature.Bridges, () => PlayerData.IsBridgesExplainerShown),
        (MapFeature.OneWayRoads, () => PlayerData.IsOneWayRoadsExplainerShown),
        (MapFeature.Boulevards, () => PlayerData.IsBoulevardsExplainerShown),
        (MapFeature.UnblockableSteps, () => PlayerData.IsUnblockableStepsExplainerShown),
    ];

    private ExplainerCard Card => World.FindAllArray<ExplainerCard>().Single();

    private GameManager StartShipped(int levelId)
    {
        PlayerData.CurrentLevelId = levelId;
        // The tutorials are done, so only the card can show.
        PlayerData.IsPlaceBarracksTutorialShown = PlayerData.IsDestroyBarracksTutorialShown = PlayerData.IsRoadBlockTutorialShown = 1;
        Start(Shipped.Select(LevelLoader.BuildTemplate).ToArray());
        Host.Step();
        return Gm;
    }

    private int FlagOf(MapFeature feature) => Flags.Single(f => f.Feature == feature).Flag();

    [Fact]
    public void An_old_store_reads_not_shown_each_card_shows_once_and_marks_its_flag_and_a_second_visit_shows_none()
    {
        // A store from before the cards: progress and tutorial flags, none of the new keys.
        PlayerPrefs.SetInt("PlayerMoney", 450);
        PlayerPrefs.SetInt("IsRoadBlockTutorialShown", 1);
        PlayerPrefs.Save();
        Restart();
        Assert.All(Flags, f => Assert.Equal(0, f.Flag()));

        // Level 4 is the first with a bridge, and its one-way links are new to this player too: one after the other.
        StartShipped(4);
        Assert.Equal(MapFeature.Bridges, Card.Showing);
        Assert.True(Shown("ExplainerFace"));
        Assert.Equal("New: Bridges", TextOf(Control<Text>("ExplainerTitle")));
        Assert.Equal((1, 0), (FlagOf(MapFeature.Bridges), FlagOf(MapFeature.OneWayRoads)));
        Tap("GotIt");
        Assert.Equal(MapFeature.OneWayRoads, Card.Showing);
        Assert.Equal(1, FlagOf(MapFeature.OneWayRoads));
        Tap("GotIt");
        Assert.Equal(MapFeature.None, Card.Showing);
        Assert.False(Shown("ExplainerFace"));

        Gm.LevelManager.RetryCurrentLevel();
        Host.Step(2);
        Assert.Equal(MapFeature.None, Card.Showing);

        PlayerPrefs.Save();
        Restart();
        StartShipped(4);
        Assert.Equal(MapFeature.None, Card.Showing);
        Assert.Empty(Card.History);
    }

    [Fact]
    public void The_first_level_with_each_feature_in_play_order_is_where_the_game_explains_it()
    {
        // Worked out from the level data; the table says what a new player meets, and the game must agree.
        var fromData = new Dictionary<MapFeature, string>();
        foreach (var def in Shipped)
            foreach (var (feature, _) in Flags)
                if ((MapFeatures.For(def).Kinds & feature) != 0) fromData.TryAdd(feature, def.Name);
        var expected = new Dictionary<MapFeature, string>
        {
            [MapFeature.OneWayRoads] = "Level02",
            [MapFeature.UnblockableSteps] = "Level02",
            [MapFeature.Bridges] = "Level04",
            [MapFeature.Boulevards] = "Level09",
        };
        Assert.Equal(expected.OrderBy(e => e.Key), fromData.OrderBy(e => e.Key));

        StartShipped(1);
        for (var i = 1; i < Shipped.Count; i++)
        {
            while (Card.Showing != MapFeature.None) Tap("GotIt");
            Gm.LevelManager.ContinueToNextLevel();
            Host.Step(2);
        }
        Assert.Equal(expected.OrderBy(e => e.Key).Select(e => (e.Key, e.Value)), Card.History.OrderBy(h => h.Feature));
    }

    [Fact]
    public void The_card_goes_at_the_first_booster_use_and_leaves_the_next_feature_for_a_later_level()
    {
        StartShipped(2); // one-way links and a guarded step, both new
        Assert.Equal(MapFeature.OneWayRoads, Card.Showing);
        // Level 2's booster is a road block: cut across the trunk below the junction.
        var level = Gm.LevelManager.CurrentLevel!;
        level.LevelBoosterController.RoadBlocked(level.AllRoadStepBehaviours.First(s => !s.IsCantUsedByRoadBlock && s.BannerData == BannerData.None));
        Host.Step();
        Assert.Equal(MapFeature.None, Card.Showing);
        Assert.Equal(0, FlagOf(MapFeature.UnblockableSteps));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // decided without a battle (the debug result)
    public void The_card_goes_when_the_battle_starts_or_the_result_shows(bool decided)
    {
        StartShipped(9);
        Assert.Equal(MapFeature.Boulevards, Card.Showing);
        if (decided) Gm.LevelManager.CurrentLevel!.LevelCompleted();
        else Gm.LevelManager.ActivateLevel();
        Host.StepSeconds(3f);
        Assert.Equal(MapFeature.None, Card.Showing);
        Assert.False(Shown("ExplainerFace"));
    }

    [Fact]
    public void The_card_sits_above_the_map_lets_taps_through_its_face_and_a_tap_on_the_map_still_reaches_the_step()
    {
        StartShipped(4);
        SettleMap();
        var face = RectOf(Named("ExplainerFace"));
        var window = Gm.UIManager.GetComponent<HudLayout>()!.MapWindow;
        // Screen rectangles count up from the bottom edge.
        var mapTop = (1f + window.Top) / 2f * Screen.Height;
        Assert.True(face.Y >= mapTop - 0.5f, $"the card reaches down to {face.Y} px, the map's top is at {mapTop} px");
        foreach (var other in new[] { "AudioSwitches", "MoneyText", "LevelLabel" })
        {
            var r = RectOf(Named(other).GetComponentInChildren<Graphic>()!.SceneObject);
            Assert.False(face.X < r.XMax && r.X < face.XMax && face.Y < r.YMax && r.Y < face.YMax, $"the card covers {other}");
        }
        foreach (var s in Gm.LevelManager.CurrentLevel!.AllRoadStepBehaviours)
        {
            var p = Camera.Main!.WorldToScreenPoint(s.Transform.Position);
            Assert.False(face.Contains(new Vector2(p.X, p.Y)), $"{s.SceneObject.Name} lies under the card");
        }

        // Pressing the card's face is no press on a control; "Got it" is.
        Host.PointerDown(face.Min + new Vector2(20f, 20f));
        Host.Step();
        Assert.False(UiEvents.IsPointerOverInteractive);
        Host.PointerUp(face.Min + new Vector2(20f, 20f));
        Host.Step();
        Assert.Equal(MapFeature.Bridges, Card.Showing);

        // While it shows, a tap on a step places the barracks there (and the card goes).
        var level = Gm.LevelManager.CurrentLevel!;
        var used = new List<string>();
        level.LevelBoosterController.BoosterUsed += (_, target) => used.Add(target);
        var step = level.PlaceTutorialStepBehaviour!;
        var at = Camera.Main!.WorldToScreenPoint(step.Transform.Position);
        Host.Tap(new Vector2(at.X, at.Y));
        Host.Step();
        Assert.Equal([step.SceneObject.Name], used);
        Assert.Equal(MapFeature.None, Card.Showing);
    }
}
