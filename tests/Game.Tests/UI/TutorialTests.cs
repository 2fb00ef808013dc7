/*
 * Checks which tutorial hints show and where the hand points. A test starts a level through the
 * inherited helpers, usually closes the tutorial that the start opened, then opens one by hand. It
 * compares two screen positions in pixels: the level's anchor projected by the main camera, and
 * the hand's pivot taken from its rectangle. Both depend on the current screen size and frame, so
 * the order of resizing, opening and stepping the host is part of each case.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class TutorialTests : PanelTestBase
{
    /// <summary>
    /// ShownHints filters this array and so keeps its order; expected lists with more than one hint
    /// must follow it.
    /// </summary>
    private static readonly string[] Hints = ["PlaceTutorialText", "DestroyTutorialText", "RoadBlockTutorialText"];

    private string[] ShownHints() => Hints.Where(Shown).ToArray();

    /// <summary>Where the hand's fingertip (its pivot) is on screen, in pixels.</summary>
    private Vector2 Fingertip()
    {
        var hand = Tutorial.HandTransform;
        var rect = RectOf(hand.SceneObject);
        // The pivot is a fraction of the rectangle: with a corner at (100, 200), a size of (40,
        // 60) and a pivot of (0.25, 1), the fingertip is at (110, 260).
        return rect.Min + hand.Pivot * rect.Size;
    }

    /// <summary>
    /// Projects with the camera as it stands at the call, so a result taken before a resize or a
    /// camera move is stale and has to be computed again.
    /// </summary>
    private static Vector2 OnScreen(Transform t)
    {
        var p = Camera.Main!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Half a pixel of distance absorbs the rounding between the camera's projection and the canvas
    /// layout.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, found {actual}");

    /// <summary>
    /// Starting a level with boosters opens a hint by itself, so it is closed here; otherwise that
    /// hint would be counted with the one under test.
    /// </summary>
    private void StartClosed()
    {
        Start(BoosterLevel("L", 1, 1, 1));
        Tutorial.DeactivateAllTutorial();
    }

    [Theory]
    [InlineData(InputFunctionalityType.PlaceBarracks, "PlaceTutorialText", "Step1")]
    [InlineData(InputFunctionalityType.DestroyBarracks, "DestroyTutorialText", "Step4")]
    [InlineData(InputFunctionalityType.BlockRoad, "RoadBlockTutorialText", "CutFirst")]
    public void A_tutorial_shows_its_hint_over_the_background_with_the_hand_on_the_levels_anchor(InputFunctionalityType kind, string hint, string anchor)
    {
        Screen.SetSize(720, 1280);
        StartClosed();
        var opened = new List<InputFunctionalityType>();
        // Subscribed after StartClosed, so the list holds just the opening made below and not the
        // one from the level start.
        Tutorial.TutorialOpened += opened.Add;

        switch (kind)
        {
            case InputFunctionalityType.PlaceBarracks: Tutorial.ActivatePlaceBarracksTutorial(Level.PlaceTutorialStepBehaviour); break;
            case InputFunctionalityType.DestroyBarracks: Tutorial.ActivateDestroyBarracksTutorial(Level.DestroyTutorialStepBehaviour); break;
            default: Tutorial.ActivateRoadBlockTutorial(Level.RoadCutTutorialFirstTransform, Level.RoadCutTutorialSecondTransform); break;
        }

        Assert.Equal([kind], opened);
        Assert.Equal([hint], ShownHints());
        Assert.True(Shown("TutorialBackground") && Shown("TutorialHand"));
        // No frame has been stepped since the opening, so the sliding road block hand is still on
        // its first point and the same check fits all three kinds.
        Near(OnScreen(Level.Transform.Find(anchor)!), Fingertip());
        // The hints only show: taps go through them to the map they point at.
        Assert.DoesNotContain(Named("TutorialElement").GetComponentInChildrenAll<Graphic>(), g => g.RaycastTarget);
    }

    [Fact]
    public void A_hand_opened_as_a_level_starts_points_where_the_camera_then_shows_the_step()
    {
        // Opened from the level start, as the functionality switch does, before the camera has framed the level.
        Gm = StartGameScene(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0, at: new Vector3(30f, 0f, 20f)));
        // The handler looks up the current level when the event fires and stays subscribed, so the
        // same line serves A and later B.
        Gm.EventManager.OnLevelStarted += () => Tutorial.ActivatePlaceBarracksTutorial(Gm.LevelManager.CurrentLevel!.PlaceTutorialStepBehaviour);
        Host.Step(2);
        Assert.Equal("A", Level.SceneObject.Name);
        Near(OnScreen(Level.PlaceTutorialStepBehaviour!.Transform), Fingertip());

        // B lies 30 along x and 20 along z from A, so a hand placed with the camera still framing
        // A would miss B's step by far more than the tolerance.
        Gm.LevelManager.ContinueToNextLevel();
        Host.Step(2);
        Assert.Equal("B", Level.SceneObject.Name);
        Near(OnScreen(Level.PlaceTutorialStepBehaviour!.Transform), Fingertip());
    }

    [Theory]
    [InlineData(InputFunctionalityType.PlaceBarracks, 1280, 720)]
    [InlineData(InputFunctionalityType.DestroyBarracks, 1280, 720)]
    [InlineData(InputFunctionalityType.BlockRoad, 1280, 720)]
    [InlineData(InputFunctionalityType.PlaceBarracks, 800, 1000)]
    public void After_the_window_is_resized_the_hand_points_at_its_anchor_again(InputFunctionalityType kind, int width, int height)
    {
        // Starting from a portrait window makes each row a real change of shape: 540 by 960 is
        // 0.56 wide to high, 1280 by 720 is 1.78 and 800 by 1000 is 0.8.
        Screen.SetSize(540, 960);
        StartClosed();
        Transform anchor;
        switch (kind)
        {
            case InputFunctionalityType.PlaceBarracks:
                Tutorial.ActivatePlaceBarracksTutorial(Level.PlaceTutorialStepBehaviour);
                anchor = Level.PlaceTutorialStepBehaviour!.Transform;
                break;
            case InputFunctionalityType.DestroyBarracks:
                Tutorial.ActivateDestroyBarracksTutorial(Level.DestroyTutorialStepBehaviour);
                anchor = Level.DestroyTutorialStepBehaviour!.Transform;
                break;
            default:
                Tutorial.ActivateRoadBlockTutorial(Level.RoadCutTutorialFirstTransform, Level.RoadCutTutorialSecondTransform);
                // The hand slides between two anchors here; the first is where a stroke begins, so
                // it is the one to compare before any frame passes.
                anchor = Level.RoadCutTutorialFirstTransform!;
                break;
        }
        Near(OnScreen(anchor), Fingertip());

        Screen.SetSize(width, height);
        // One frame has to pass for the hand to follow the new size; the anchor is projected
        // afresh in the checks below.
        Host.Step();
        if (kind != InputFunctionalityType.BlockRoad)
            Near(OnScreen(anchor), Fingertip());
        else
        {
            // The slide starts again from the first point, on the new screen's line between the two points.
            var (first, second) = (OnScreen(Level.RoadCutTutorialFirstTransform!), OnScreen(Level.RoadCutTutorialSecondTransform!));
            var hand = Fingertip();
            // The frame just stepped may already have moved the slide a little, so up to a tenth
            // of the stroke is allowed: from x 400 to 600 the hand may be between 399.5 and 420.
            // The height must stay that of the first point.
            Assert.True(hand.X >= first.X - 0.5f && hand.X < first.X + 0.1f * (second.X - first.X) && MathF.Abs(hand.Y - first.Y) < 0.5f, $"hand at {hand}, from {first} to {second}");
            Host.StepSeconds(0.5f);
            hand = Fingertip();
            // Half a second later the hand must be strictly between the points, at least a pixel
            // from both, which shows that the slide runs on after the resize.
            Assert.True(hand.X > first.X + 1f && hand.X < second.X - 1f && MathF.Abs(hand.Y - first.Y) < 0.5f, $"hand at {hand}, from {first} to {second}");
        }

        // A closed hand stays closed however the window changes.
        Tutorial.DeactivateAllTutorial();
        // Another size change with the tutorial closed: repositioning the hand must not show it
        // again.
        Screen.SetSize(540, 960);
        Host.Step();
        Assert.False(Shown("TutorialHand"));
    }

    [Theory]
    [InlineData(0, 0, 1, "DestroyTutorialText")]
    [InlineData(0, 1, 0, "RoadBlockTutorialText")]
    [InlineData(1, 1, 1, "PlaceTutorialText")]
    public void A_map_opens_with_the_hint_of_the_first_booster_the_level_has_and_no_other(int place, int block, int destroy, string hint)
    {
        // The map opens on placing; a level with no barracks to place passes the selection on.
        Start(BoosterLevel("L", place, block, destroy));
        // StartClosed is not used because the hint opened by the start itself is the subject; the
        // frames let the selection pass on to a booster the level has.
        Host.Step(2);
        Assert.Equal([hint], ShownHints());
    }

    [Fact]
    public void A_second_tutorial_moves_the_hand_and_adds_its_hint_and_closing_hides_everything()
    {
        StartClosed();
        Tutorial.ActivatePlaceBarracksTutorial(Level.PlaceTutorialStepBehaviour);
        Tutorial.ActivateDestroyBarracksTutorial(Level.DestroyTutorialStepBehaviour);
        // Opening a second tutorial does not clear the first one's hint, while the single hand
        // moves to the newer anchor.
        Assert.Equal(["PlaceTutorialText", "DestroyTutorialText"], ShownHints());
        Host.Step();
        Near(OnScreen(Level.DestroyTutorialStepBehaviour!.Transform), Fingertip());
        // Both hints read, one under the other.
        var (place, destroy) = (RectOf(Named("PlaceTutorialText")), RectOf(Named("DestroyTutorialText")));
        // The two rectangles may touch but not overlap; the 0.01 covers rounding in the layout.
        Assert.True(destroy.YMax <= place.Y + 0.01f);

        Tutorial.DeactivateAllTutorial();
        Assert.Empty(ShownHints());
        // The negated "or" demands that both are hidden; one left showing fails it.
        Assert.False(Shown("TutorialBackground") || Shown("TutorialHand"));
    }

    [Fact]
    public void The_road_block_hand_slides_to_the_second_point_in_a_second_and_starts_again_and_reopening_restarts_it()
    {
        StartClosed();
        var (first, second) = (Level.RoadCutTutorialFirstTransform!, Level.RoadCutTutorialSecondTransform!);
        Tutorial.ActivateRoadBlockTutorial(first, second);
        // Kept so that the same slide can be watched while unseen and told apart from the one
        // created on reopening.
        var tween = Tutorial.DrawTween!;
        Near(OnScreen(first), Fingertip());

        Host.StepSeconds(0.5f);
        var halfway = Fingertip();
        // The camera may show the stroke at any length, so this asks just for a place between the
        // ends, not the exact middle.
        Assert.True(halfway.X > OnScreen(first).X + 1f && halfway.X < OnScreen(second).X - 1f, $"hand at {halfway}");
        Host.StepSeconds(0.5f);
        Assert.True(tween.IsActive);
        // Two half seconds make one full stroke. The hand being at the first point then shows that
        // the loop jumps back; one that ran back and forth would be at the second point now.
        Assert.True(tween.CompletedLoops >= 1);
        Near(OnScreen(first), Fingertip()); // back at the start for the next stroke

        Tutorial.DeactivateAllTutorial();
        Host.StepSeconds(0.25f);
        Assert.True(tween.IsActive); // it runs on unseen until the next opening

        // The old slide is a quarter of the way into its second stroke here, so a hand found on
        // the first point proves a fresh start and not a resumed one.
        Tutorial.ActivateRoadBlockTutorial(first, second);
        Assert.False(tween.IsActive);
        Assert.NotSame(tween, Tutorial.DrawTween);
        Near(OnScreen(first), Fingertip());
        Tutorial.ActivatePlaceBarracksTutorial(Level.PlaceTutorialStepBehaviour); // any opening stops the slide
        // A missing slide counts as stopped, so the check holds whether the reference is cleared
        // or just ended.
        Assert.False(Tutorial.DrawTween?.IsActive ?? false);
    }
}

internal static class SceneObjectQueries
{
    /// <summary>
    /// Includes inactive objects, so a hint that is hidden at the moment is checked for catching
    /// taps as well as the visible one.
    /// </summary>
    public static List<T> GetComponentInChildrenAll<T>(this SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
