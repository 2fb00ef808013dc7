/*
 * Offers small battle maps described in code, and the templates and helpers that put them into a
 * running game scene. MapSketch only collects names, positions, links and barracks; objects are
 * made when the template from ToTemplate is built, and the names are then resolved to road steps.
 * BattleFixture supplies the plain materials, fronts, tents and barracks these levels use. In
 * BattleTestBase, Load comes first because it sets Gm and records results, and StartBattle then
 * sets the battle going.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Battle;

/// <summary>A small map written in code: named steps, links, boulevards and starting barracks.</summary>
internal sealed class MapSketch
{
    /// <summary>
    /// The other lists refer to steps by name, so a link or barracks may be noted before its step
    /// is added; names are looked up only when the level is built.
    /// </summary>
    public readonly List<(string name, Vector3 position)> Steps = new();
    public readonly List<(string from, string to)> Forward = new();
    public readonly List<(string from, string to)> Backward = new();
    public readonly List<(string step, string[] partners)> Boulevards = new();
    public readonly List<(string step, BannerData colour)> Barracks = new();
    public LevelTroopType TroopType = LevelTroopType.defaultTroop;

    /// <summary>A straight road of steps "prefix0".."prefixN-1" one unit apart along +z from the origin, linked both ways.</summary>
    public MapSketch Road(string prefix, int count, Vector3 origin = default, Vector3? direction = null)
    {
        // Null stands for +z. The direction is not normalised, so its length is the spacing: with
        // (0, 0, 2), step 3 lies 6 units from the origin.
        var dir = direction ?? Vector3.UnitZ;
        for (var i = 0; i < count; i++)
        {
            Steps.Add((prefix + i, origin + dir * i));
            // The first step has nothing before it, so a road of 12 steps gets 11 links each way
            // and both ends stay open.
            if (i > 0)
            {
                Forward.Add((prefix + (i - 1), prefix + i));
                Backward.Add((prefix + i, prefix + (i - 1)));
            }
        }
        return this;
    }

    public MapSketch Step(string name, Vector3 position)
    {
        Steps.Add((name, position));
        return this;
    }

    /// <summary>
    /// Adds the forward direction only; a two-way connection also needs a BackLink. A step holds
    /// one forward neighbour, so a later link from the same step replaces an earlier one, including
    /// one made by Road.
    /// </summary>
    public MapSketch Link(string from, string forwardTo)
    {
        Forward.Add((from, forwardTo));
        return this;
    }

    public MapSketch BackLink(string from, string backwardTo)
    {
        Backward.Add((from, backwardTo));
        return this;
    }

    /// <summary>
    /// Marks this step alone; a partner becomes a boulevard step only through a call of its own.
    /// </summary>
    public MapSketch Boulevard(string step, params string[] partners)
    {
        Boulevards.Add((step, partners));
        return this;
    }

    public MapSketch With(string step, BannerData colour)
    {
        Barracks.Add((step, colour));
        return this;
    }

    /// <summary>
    /// The lists are read when the factory runs, not when this method is called, so later changes
    /// to the sketch still show, and each run makes new objects.
    /// </summary>
    public Template<LevelBehaviour> ToTemplate(string name = "Map") => new(name, () =>
    {
        var root = new SceneObject(name);
        var level = root.AddComponent<LevelBehaviour>();
        level._levelTroopType = TroopType;
        var steps = new Dictionary<string, RoadStepBehaviour>();
        foreach (var (stepName, position) in Steps)
        {
            var o = new SceneObject(stepName) { Tag = RoadStepBehaviour.RoadStepTag };
            // Parented without keeping the world position, and placed afterwards, so the sketch's
            // coordinates are relative to the level root.
            o.Transform.SetParent(root.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = position;
            o.AddComponent<BoxCollider>();
            // A repeated name replaces the earlier entry here, so links reach only the last step
            // of that name although both objects exist.
            steps[stepName] = o.AddComponent<RoadStepBehaviour>();
        }
        // A link to or from a name that was never added throws KeyNotFoundException, here while
        // the level is being built and not where the link was noted.
        foreach (var (from, to) in Forward) steps[from]._forwardRoadStepBehaviourNeighbour = steps[to];
        foreach (var (from, to) in Backward) steps[from]._backwardRoadStepBehaviourNeighbour = steps[to];
        foreach (var (step, partners) in Boulevards)
        {
            steps[step]._isBoulevardStepBehaviour = true;
            steps[step]._otherBoulevardRoadStepBehaviours = partners.Select(p => steps[p]).ToList();
        }
        var barracksObject = new SceneObject("Barracks");
        barracksObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var controller = barracksObject.AddComponent<BarracksController>();
        controller._barracksBehaviourPrefab = BattleFixture.BarracksTemplate;
        controller._startingBarracksBehaviourDatas = Barracks.Select(b => new BarracksBehaviourData(steps[b.step], b.colour)).ToList();
        level._barracksController = controller;
        var boosters = new SceneObject("Boosters");
        boosters.Transform.SetParent(root.Transform, worldPositionStays: false);
        level._levelBoosterController = boosters.AddComponent<LevelBoosterController>();
        // The boosters get the same controller as the level, so both work on one set of barracks.
        level._levelBoosterController._barracksController = controller;
        return level;
    });
}

/// <summary>Plain battle templates and helpers for driving a level through the game scene.</summary>
internal static class BattleFixture
{
    public static readonly Material BlueMat = new("Blue", Color.Blue);
    public static readonly Material OrangeMat = new("Orange", Color.FromBytes(255, 150, 0));
    public static readonly Material RedMat = new("Red", Color.Red);
    public static readonly Material PurpleMat = new("Purple", Color.Magenta);

    public static readonly Template<FrontierTroopBehaviour> FrontTemplate = new("Front", () =>
    {
        var o = new SceneObject("Front");
        var front = o.AddComponent<FrontierTroopBehaviour>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(o.Transform, worldPositionStays: false);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        // The renderer sits on a child object and is entered by hand, because nothing else in this
        // template fills the list.
        front._meshRenderers.Add(r);
        return front;
    });

    public static readonly Template<Transform> TentTemplate = new("Tent", () =>
    {
        var o = new SceneObject("Tent");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cone;
        return o.Transform;
    });

    public static readonly Template<BarracksBehaviour> BarracksTemplate = new("BarracksTest", () =>
    {
        var o = new SceneObject("Barracks") { Tag = BarracksBehaviour.BarracksTag };
        o.AddComponent<BoxCollider>();
        var b = o.AddComponent<BarracksBehaviour>();
        // One front serves the three troop types, and one tent serves each colour and type below,
        // so in these levels only the materials tell the colours apart.
        b._defaultFrontierTroopBehaviourPrefab = b._twerkFrontierTroopBehaviourPrefab = b._antFrontierTroopBehaviourPrefab = FrontTemplate;
        b._blueTroopMat = BlueMat;
        b._orangeRedTroopMat = OrangeMat;
        b._redTroopMat = RedMat;
        b._purpleTroopMat = PurpleMat;
        b._blueTentObject = b._orangeTentObject = b._redTentObject = b._purpleTentObject = TentTemplate;
        b._blueTwerkTentObject = b._orangeTwerkTentObject = b._redTwerkTentObject = b._purpleTwerkTentObject = TentTemplate;
        b._blueAntTentObject = b._orangeAntTentObject = b._redAntTentObject = b._purpleAntTentObject = TentTemplate;
        return b;
    });

    /// <summary>
    /// Tries the level's own step list first, then its children, inactive ones included, for steps
    /// that the list does not hold. An unknown name throws InvalidOperationException instead of
    /// returning null.
    /// </summary>
    public static RoadStepBehaviour StepNamed(this LevelBehaviour level, string name) =>
        level.AllRoadStepBehaviours.FirstOrDefault(s => s.SceneObject.Name == name)
        ?? level.SceneObject.GetComponentsInChildrenList<RoadStepBehaviour>().First(s => s.SceneObject.Name == name);

    public static List<T> GetComponentsInChildrenList<T>(this SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}

/// <summary>A game scene with one map level loaded and started on the first frame.</summary>
public abstract class BattleTestBase : GameTestBase
{
    internal GameManager Gm = null!;
    internal readonly List<bool> Results = new();
    internal readonly List<int> ResultFrames = new();

    /// <summary>
    /// Usable only after Load has set Gm. It is read anew at each access, so it follows the level
    /// manager when the current level changes.
    /// </summary>
    internal LevelBehaviour Level => Gm.LevelManager.CurrentLevel!;

    internal LevelBehaviour Load(MapSketch map)
    {
        Gm = StartGameScene(map.ToTemplate());
        // Attached before the first step, so a finish in that frame is recorded too. Entries at
        // the same index of the two lists belong to the same finish.
        Gm.EventManager.OnLevelFinished += won => { Results.Add(won); ResultFrames.Add(Time.FrameCount); };
        Host.Step();
        return Level;
    }

    /// <summary>Starts the battle and returns the frame it started in.</summary>
    internal int StartBattle()
    {
        Gm.LevelManager.ActivateLevel();
        return Time.FrameCount;
    }

    /// <summary>
    /// Goes by colour alone, so Held(BannerData.None) includes cleared steps, whose IsOccupied is
    /// still true.
    /// </summary>
    internal int Held(BannerData colour) => Level.AllRoadStepBehaviours.Count(s => s.BannerData == colour);
}
