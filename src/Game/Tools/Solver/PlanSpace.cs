using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// Every way a player can spend a level's boosters: each destroyable enemy barracks, each step a barracks
/// may go on, each step that may be blocked, up to the given counts. The play button shows only once every
/// booster is spent, so a plan spends them all: every placement goes on its own free step (a tap on a step
/// that carries a barracks hits the barracks), while a block or a destroy may be spent again on a target
/// already used, which changes nothing; so a plan has every placement, and one block and one destroy up to
/// the counts. Uses are a set (see <see cref="BoosterPlan"/> for the order they are applied in); a block and
/// a placement never share a step (whichever came second would be refused). The targets are what the game
/// says a tap or a cut reaches (<see cref="LevelTargets"/>): a step no tap lands on, or no drawn line gets
/// the cutter to report, is no target. Plans that a mirror or half turn of the map carries onto each other
/// play the same battle and are played once.
/// </summary>
public sealed class PlanSpace
{
    private readonly int[] _place, _block, _destroy, _placeOnly;
    private readonly List<int[]> _symmetries;
    private readonly List<(int d, int t, int j, int k, double weight)> _shapes = new();

    /// <param name="targets">What the game's taps and cuts reach; null takes every step and enemy barracks (a level's rules alone).</param>
    public PlanSpace(LevelDefinition level, int placeCount, int blockCount, int destroyCount, LevelTargets? targets = null)
    {
        Level = level;
        Targets = targets;
        (PlaceCount, BlockCount, DestroyCount) = (Math.Max(0, placeCount), Math.Max(0, blockCount), Math.Max(0, destroyCount));
        var barracksSteps = level.Barracks.Select(b => b.Step).ToHashSet();
        bool Reached(IEnumerable<int>? reached, int step) => reached is null || reached.Contains(step);
        _destroy = level.Barracks.Where(b => b.Color != BannerData.Blue && Reached(targets?.Destroy, b.Step)).Select(b => b.Step).Distinct().Order().ToArray();
        _place = level.Steps.Where(s => !barracksSteps.Contains(s.Index) && Reached(targets?.Place, s.Index)).Select(s => s.Index).ToArray();
        _block = level.Steps.Where(s => !s.CantBlock && !barracksSteps.Contains(s.Index) && Reached(targets?.Block.Select(c => c.Step), s.Index)).Select(s => s.Index).ToArray();
        var blockable = _block.ToHashSet();
        _placeOnly = _place.Where(s => !blockable.Contains(s)).ToArray();
        _symmetries = LevelSymmetry.Find(level);

        // Shapes: d destroys, j placements of which t on blockable steps, k blocks on the remaining blockable steps.
        for (var d = Least(DestroyCount, _destroy.Length); d <= Math.Min(DestroyCount, _destroy.Length); d++)
            for (var j = Math.Min(PlaceCount, _place.Length); j <= Math.Min(PlaceCount, _place.Length); j++)
                for (var t = Math.Max(0, j - _placeOnly.Length); t <= Math.Min(j, _block.Length); t++)
                    for (var k = Least(BlockCount, _block.Length - t); k <= Math.Min(BlockCount, _block.Length - t); k++)
                    {
                        var w = Choose(_destroy.Length, d) * Choose(_block.Length, t) * Choose(_placeOnly.Length, j - t) * Choose(_block.Length - t, k);
                        if (w > 0) _shapes.Add((d, t, j, k, w));
                    }
        Size = _shapes.Sum(s => s.weight);
    }

    public LevelDefinition Level { get; }

    /// <summary>The game's answer the space was built from, with each block's line; null when built from the rules alone.</summary>
    public LevelTargets? Targets { get; }

    /// <summary>Blocks and destroys: at least one when the level has any (more may be spent on the same target).</summary>
    private static int Least(int count, int candidates) => count > 0 && candidates > 0 ? 1 : 0;

    public int PlaceCount { get; }

    public int BlockCount { get; }

    public int DestroyCount { get; }

    public IReadOnlyList<int> PlaceSteps => _place;

    public IReadOnlyList<int> BlockSteps => _block;

    public IReadOnlyList<int> DestroySteps => _destroy;

    /// <summary>Mirrors and half turns that map the level onto itself, barracks and all.</summary>
    public int SymmetryCount => _symmetries.Count;

    /// <summary>How many plans there are (a double: large levels have millions).</summary>
    public double Size { get; }

    /// <summary>The plan that stands for every plan a symmetry of the map carries it to.</summary>
    public BoosterPlan Canonical(BoosterPlan plan)
    {
        var best = plan;
        foreach (var map in _symmetries)
        {
            var image = new BoosterPlan(plan.Uses.Select(u => u with { Step = map[u.Step] }));
            if (string.CompareOrdinal(image.Key, best.Key) < 0) best = image;
        }
        return best;
    }

    /// <summary>
    /// How many plans of the space <paramref name="plan"/> stands for: itself and the images a symmetry
    /// carries onto it, when it is their canonical plan; 0 when another plan stands for it. Mirrors and the
    /// half turn undo themselves, so a plan's images are exactly the plans whose canonical plan it is.
    /// </summary>
    public int Weight(BoosterPlan plan)
    {
        if (_symmetries.Count == 0) return 1;
        if (Canonical(plan).Key != plan.Key) return 0;
        var images = new HashSet<string> { plan.Key };
        foreach (var map in _symmetries)
        {
            var image = new BoosterPlan(plan.Uses.Select(u => u with { Step = map[u.Step] }));
            if (Contains(image) && Canonical(image).Key == plan.Key) images.Add(image.Key);
        }
        return images.Count;
    }

    /// <summary>Every plan, fewest uses first.</summary>
    public IEnumerable<BoosterPlan> All()
    {
        var uses = new List<BoosterUse>();
        foreach (var total in Enumerable.Range(0, DestroyCount + PlaceCount + BlockCount + 1))
            foreach (var (d, _, j, k, _) in _shapes.Where(s => s.d + s.j + s.k == total).DistinctBy(s => (s.d, s.j, s.k)))
                foreach (var ds in Subsets(_destroy, d))
                    foreach (var ps in Subsets(_place, j))
                    {
                        var taken = ps.ToHashSet();
                        var free = _block.Where(b => !taken.Contains(b)).ToArray();
                        foreach (var bs in Subsets(free, k))
                        {
                            uses.Clear();
                            uses.AddRange(ds.Select(s => new BoosterUse(InputFunctionalityType.DestroyBarracks, s)));
                            uses.AddRange(ps.Select(s => new BoosterUse(InputFunctionalityType.PlaceBarracks, s)));
                            uses.AddRange(bs.Select(s => new BoosterUse(InputFunctionalityType.BlockRoad, s)));
                            yield return new BoosterPlan(uses);
                        }
                    }
    }

    /// <summary>One plan drawn uniformly from the whole space.</summary>
    public BoosterPlan Draw(Random random)
    {
        var x = random.NextDouble() * Size;
        var shape = _shapes[^1];
        foreach (var s in _shapes)
        {
            if (x < s.weight) { shape = s; break; }
            x -= s.weight;
        }
        var uses = new List<BoosterUse>();
        uses.AddRange(Pick(_destroy, shape.d, random).Select(s => new BoosterUse(InputFunctionalityType.DestroyBarracks, s)));
        var onBlockable = Pick(_block, shape.t, random);
        var placed = onBlockable.Concat(Pick(_placeOnly, shape.j - shape.t, random)).ToArray();
        uses.AddRange(placed.Select(s => new BoosterUse(InputFunctionalityType.PlaceBarracks, s)));
        var rest = _block.Where(b => !onBlockable.Contains(b)).ToArray();
        uses.AddRange(Pick(rest, shape.k, random).Select(s => new BoosterUse(InputFunctionalityType.BlockRoad, s)));
        return new BoosterPlan(uses);
    }

    /// <summary>The plans one change away: a use moved to another step of its kind, a use dropped, or one added.</summary>
    public IEnumerable<BoosterPlan> Neighbours(BoosterPlan plan)
    {
        var uses = plan.Uses.ToList();
        for (var i = 0; i < uses.Count; i++)
        {
            var others = uses.Where((_, n) => n != i).ToList();
            if (uses[i].Kind != InputFunctionalityType.PlaceBarracks && others.Any(u => u.Kind == uses[i].Kind)) yield return new BoosterPlan(others);
            foreach (var s in Candidates(uses[i].Kind, others))
                if (s != uses[i].Step) yield return new BoosterPlan(others.Append(uses[i] with { Step = s }));
        }
        foreach (var (kind, count) in new[] { (InputFunctionalityType.DestroyBarracks, DestroyCount), (InputFunctionalityType.BlockRoad, BlockCount) })
            if (plan.CountOf(kind) < count)
                foreach (var s in Candidates(kind, uses))
                    yield return new BoosterPlan(uses.Append(new BoosterUse(kind, s)));
    }

    /// <summary>True when the plan keeps to the space's counts and rules.</summary>
    public bool Contains(BoosterPlan plan)
    {
        var (d, j, k) = (plan.CountOf(InputFunctionalityType.DestroyBarracks), plan.CountOf(InputFunctionalityType.PlaceBarracks), plan.CountOf(InputFunctionalityType.BlockRoad));
        if (d > DestroyCount || d < Least(DestroyCount, _destroy.Length) || j != Math.Min(PlaceCount, _place.Length)
            || k > BlockCount || k < Least(BlockCount, _block.Length)) return false;
        var uses = plan.Uses.ToList();
        for (var i = 0; i < uses.Count; i++)
        {
            var others = uses.Where((_, n) => n != i).ToList();
            if (!Candidates(uses[i].Kind, others).Contains(uses[i].Step)) return false;
        }
        return true;
    }

    private IEnumerable<int> Candidates(InputFunctionalityType kind, List<BoosterUse> others)
    {
        var same = others.Where(u => u.Kind == kind).Select(u => u.Step).ToHashSet();
        return kind switch
        {
            InputFunctionalityType.DestroyBarracks => _destroy.Where(s => !same.Contains(s)),
            InputFunctionalityType.PlaceBarracks => _place.Where(s => !same.Contains(s) && !others.Any(u => u.Kind == InputFunctionalityType.BlockRoad && u.Step == s)),
            _ => _block.Where(s => !same.Contains(s) && !others.Any(u => u.Kind == InputFunctionalityType.PlaceBarracks && u.Step == s)),
        };
    }

    private static int[] Pick(int[] from, int n, Random random)
    {
        var copy = (int[])from.Clone();
        for (var i = 0; i < n; i++)
        {
            var j = random.Next(i, copy.Length);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy[..n];
    }

    private static IEnumerable<int[]> Subsets(int[] from, int n)
    {
        if (n == 0) { yield return []; yield break; }
        if (n > from.Length) yield break;
        var idx = Enumerable.Range(0, n).ToArray();
        while (true)
        {
            yield return idx.Select(i => from[i]).ToArray();
            var p = n - 1;
            while (p >= 0 && idx[p] == from.Length - n + p) p--;
            if (p < 0) yield break;
            idx[p]++;
            for (var q = p + 1; q < n; q++) idx[q] = idx[q - 1] + 1;
        }
    }

    private static double Choose(int n, int k)
    {
        if (k < 0 || k > n) return 0;
        var r = BigInteger.One;
        for (var i = 0; i < k; i++) r = r * (n - i) / (i + 1);
        return (double)r;
    }
}
