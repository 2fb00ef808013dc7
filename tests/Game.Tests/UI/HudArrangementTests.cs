/*
 * Checks that the heads-up display fits the window, does not overlap itself and leaves the road
 * visible on the levels loaded from the game's folder. The main test starts one scene per window
 * size, walks through the levels in it and calls Check for each. Check turns on everything the
 * display can show, joins the drawn rectangles of each group into one, and compares these with the
 * window, with each other and with the road steps projected through the camera. A second test
 * measures the booster controls and their texts in pixels.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class HudArrangementTests : PanelTestBase
{
    /// <summary>
    /// Names of the UI objects whose drawn contents are treated as one block each. A name that
    /// matches nothing drawn fails the NotEmpty check in Check.
    /// </summary>
    private static readonly string[] Groups = ["CoinElement", "LevelLabel", "AudioSwitches", "InGamePanel", "BoosterBar", "TutorialHints"];

    /// <summary>
    /// Climbs from the graphic's own transform to the root, so the named object's own graphic
    /// belongs to the group too.
    /// </summary>
    private static bool Under(UiElement e, string name)
    {
        for (var t = e.Graphic.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Strict comparisons let two groups touch along an edge without counting as overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Everything the HUD can show at once: all four sliders, the booster bar with play, two hints.</summary>
    private void ShowWholeHud()
    {
        foreach (var slider in Gm.UIManager.InGamePanel.BannerSliderElements) slider.SceneObject.SetActive(true);
        Gm.UIManager.InGamePanel.SceneObject.SetActive(true);
        // Shows the play button directly, although the level may still have boosters to use.
        Prep.TogglePlayButton(true);
        // Clears hints that the level's own start may have left on, so that just the two activated
        // below are in view.
        Tutorial.DeactivateAllTutorial();
        Tutorial.ActivatePlaceBarracksTutorial(Level.PlaceTutorialStepBehaviour);
        Tutorial.ActivateDestroyBarracksTutorial(Level.DestroyTutorialStepBehaviour);
        // A frame has to pass before measuring, so the layout can take in what was just switched
        // on.
        Host.Step();
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 800, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void The_hud_stays_on_screen_keeps_clear_of_itself_and_covers_no_part_of_any_shipped_map(int width, int height, bool wide)
    {
        // One game scene per size: each map after the first is started in it as Next starts it, which
        // builds only the level and costs a fraction of a whole scene.
        Screen.SetSize(width, height);
        // Level ids count from 1 while the template list counts from 0: id 1 is LevelTemplates[0].
        PlayerData.CurrentLevelId = 1;
        Start([.. GameSetup.FromFolder().Levels]);
        for (var n = 1; n <= Gm.LevelManager.LevelTemplates.Count; n++)
        {
            if (n > 1)
            {
                // The id has to be set before StartGame, which builds the level it names.
                PlayerData.CurrentLevelId = n;
                Gm.LevelManager.StartGame();
                Host.Step();
            }
            // Proves that the level under test is the one meant; without it a start that ignored
            // the id would check the first map again and again.
            Assert.Equal(Gm.LevelManager.LevelTemplates[n - 1].Name, Level.SceneObject.Name);
            Check(width, height, wide);
        }
    }

    /// <summary>
    /// Expects the level to be started and the window size already set. The wide flag states which
    /// of the two arrangements HudLayout should have picked for this size.
    /// </summary>
    private void Check(int width, int height, bool wide)
    {
        ShowWholeHud();
        var layout = Gm.UIManager.GetComponent<HudLayout>()!;
        Assert.Equal(wide, layout.IsWide);

        var elements = new List<UiElement>();
        UiTree.Collect(elements, width, height);
        // Filled while looping, so a group is compared with those before it and a pair is tested
        // once: six groups make 15 comparisons.
        var rects = new Dictionary<string, UiRect>();
        foreach (var group in Groups)
        {
            var picked = elements.Where(e => Under(e, group)).Select(e => e.Rect).ToList();
            Assert.NotEmpty(picked);
            var r = UiRect.FromMinMax(picked.Select(p => p.Min).Aggregate(Vector2.Min), picked.Select(p => p.Min + p.Size).Aggregate(Vector2.Max));
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{group} at {r} leaves the {width}x{height} window");
            foreach (var (other, o) in rects) Assert.False(Overlap(r, o), $"{group} at {r} overlaps {other} at {o}");
            rects[group] = r;
        }

        var camera = Camera.Main!;
        foreach (var step in Level.AllRoadStepBehaviours)
            foreach (var lift in (float[])[0f, CameraFramer.HeadRoom])
            {
                var p = camera.WorldToScreenPoint(step.Transform.Position + new Vector3(0, lift, 0));
                var point = new Vector2(p.X, p.Y);
                // Z has to be positive because a point behind the camera can also project to
                // coordinates inside the window.
                Assert.True(p.Z > 0 && point.X >= 0 && point.X <= width && point.Y >= 0 && point.Y <= height, $"{step.Name} off screen at {point}");
                foreach (var (group, r) in rects) Assert.False(r.Contains(point), $"{group} covers {step.Name} of {Level.SceneObject.Name} at {point}");
            }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Booster_controls_are_large_to_tap_and_their_texts_readable(int width, int height)
    {
        Screen.SetSize(width, height);
        Start(BoosterLevel("L", 1, 1, 1));
        Host.Step();
        var elements = new List<UiElement>();
        UiTree.Collect(elements, width, height);
        // Sizes are those drawn in the window, after canvas scaling, so a small window is the
        // harder case.
        foreach (var name in (string[])["PlaceBarracksButton", "BlockRoadButton", "DestroyBarracksButton", "BuyPlaceBarracksButton", "BuyBlockRoadButton", "BuyDestroyBarracksButton"])
        {
            var button = elements.First(e => e.Graphic.SceneObject.Name == name);
            Assert.True(button.Rect.Width >= 100 && button.Rect.Height >= 40, $"{name} is only {button.Rect.Size} pixels");
        }
        // The drawn size is the font size times the element's scale: a font size of 20 at scale
        // 0.8 is 16 pixels and just passes.
        foreach (var text in elements.Where(e => e.Graphic is Text && Under(e, "BoosterBar")))
            Assert.True(((Text)text.Graphic).FontSize * text.PixelScale >= 16f, $"{text.Graphic.SceneObject.Name} is drawn at {((Text)text.Graphic).FontSize * text.PixelScale} pixels");
    }
}
