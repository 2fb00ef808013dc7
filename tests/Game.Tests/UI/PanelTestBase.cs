/*
 * Gives the panel tests a small level built in code, shortcuts to the panels and taps by control
 * name. A test first calls Start with one or more levels from BoosterLevel; the shortcuts read
 * through Gm, which Start sets. Named searches the UI tree, including hidden objects, while RectOf
 * and CentreOf work from the drawn layout and so need the object to be visible. Tap joins the two:
 * it finds the control by name and taps the centre of its drawn rectangle.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.UI;

/// <summary>The game scene with a small level whose boosters, delays and tutorial anchors a test chooses; taps by control name.</summary>
public abstract class PanelTestBase : GameTestBase
{
    /// <summary>A straight road of five steps up the z axis, Blue at its start and Red at its end.</summary>
    internal static Template<LevelBehaviour> BoosterLevel(string name, int place, int block, int destroy, float winDelay = 0f, float loseDelay = 0f,
        Vector3 at = default) => new(name, () =>
    {
        // Every object is made inside the factory, so two calls share nothing and a used level
        // cannot affect a new one.
        var root = new SceneObject(name);
        var level = root.AddComponent<LevelBehaviour>();
        level._winPanelDelayTime = winDelay;
        level._losePanelDelayTime = loseDelay;
        level._barracksController = Child(root, "Barracks").AddComponent<BarracksController>();
        level._levelBoosterController = Child(root, "Boosters").AddComponent<LevelBoosterController>();
        level._levelBoosterController._levelBoosterData = new LevelBoosterData { PlacableBarracksCount = place, RoadBlockCount = block, DestroyBarracksCount = destroy };
        RoadStepBehaviour? previous = null;
        var steps = new List<RoadStepBehaviour>();
        // The steps lie at z = 0, 2, 4, 6 and 8, with ids 0 to 4 in the same order.
        for (var i = 0; i < 5; i++)
        {
            var o = Child(root, $"Step{i}");
            o.Tag = RoadStepBehaviour.RoadStepTag;
            o.Transform.LocalPosition = new Vector3(0, 0, 2 * i);
            var step = o.AddComponent<RoadStepBehaviour>();
            step.RoadStepId = i;
            // Links both directions at once. The first step is left without a backward neighbour
            // and the last without a forward one.
            if (previous is not null)
            {
                previous._forwardRoadStepBehaviourNeighbour = step;
                step._backwardRoadStepBehaviourNeighbour = previous;
            }
            previous = step;
            steps.Add(step);
        }
        // The place hint points at z = 2, the destroy hint at the last step, z = 8.
        level._placeTutorialRoadStep = steps[1];
        level._destroyTutorialRoadStep = steps[4];
        // The two anchors lie 1.5 to either side of the step at z = 4, so the line between them
        // crosses the road there.
        var first = Child(root, "CutFirst");
        first.Transform.LocalPosition = new Vector3(-1.5f, 0, 4);
        var second = Child(root, "CutSecond");
        second.Transform.LocalPosition = new Vector3(1.5f, 0, 4);
        level._roadCutTutorialFirstTransform = first.Transform;
        level._roadCutTutorialSecondTransform = second.Transform;
        return level;
    }, at);

    /// <summary>
    /// Parents the object before the caller sets LocalPosition, which is then relative to that
    /// parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    /// <summary>
    /// Null until Start has run; the properties below and the lookups by name fail before that.
    /// </summary>
    protected GameManager Gm = null!;

    protected PreparationPanel Prep => Gm.UIManager.PreparationPanel;

    protected FinishPanel Finish => Gm.UIManager.finishPanel;

    protected TutorialElement Tutorial => Gm.UIManager.InGamePanel.TutorialElement!;

    /// <summary>
    /// Read anew on each use, so it follows the manager to the next level; a copy kept by a test
    /// would not.
    /// </summary>
    protected LevelBehaviour Level => Gm.LevelManager.CurrentLevel!;

    protected GameManager Start(params Template<LevelBehaviour>[] levels)
    {
        Gm = StartGameScene(levels);
        // One frame runs before the test goes on, so its first look at the UI comes after a step.
        Host.Step();
        return Gm;
    }

    /// <summary>The UI object of that name under the canvas, shown or not.</summary>
    protected SceneObject Named(string name) => Find(Gm.UIManager.Transform, name) ?? throw new InvalidOperationException($"no UI object '{name}'");

    /// <summary>
    /// Depth first, the object before its children: when two objects share a name, the first in
    /// child order wins.
    /// </summary>
    private static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    protected T Control<T>(string name) where T : Component => Named(name).GetComponent<T>()!;

    /// <summary>
    /// Throws for an object that is hidden or has no graphic of its own, so a test cannot tap what
    /// a player could not see.
    /// </summary>
    protected static UiRect RectOf(SceneObject o)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        return elements.First(e => e.Graphic.SceneObject == o).Rect;
    }

    protected static Vector2 CentreOf(SceneObject o)
    {
        var r = RectOf(o);
        return r.Min + r.Size / 2f;
    }

    /// <summary>A tap on the control as a player makes it: down in one frame, up in the next.</summary>
    protected void Tap(string name) => Host.Tap(CentreOf(Named(name)));

    /// <summary>
    /// Asks for the whole chain of parents, so a control in a hidden panel counts as hidden. An
    /// unknown name throws and does not return false.
    /// </summary>
    protected bool Shown(string name) => Named(name).ActiveInHierarchy;

    /// <summary>
    /// A missing text reads as empty, so a comparison fails on its value and not with a null
    /// reference.
    /// </summary>
    protected static string TextOf(Text? t) => t?.Value ?? "";
}
