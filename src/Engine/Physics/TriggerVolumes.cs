namespace Bannerfront.Engine;

/// <summary>
/// Once per frame, before the every-frame calls, finds the pairs of colliders (at least one a trigger) that
/// overlap now and did not at the previous check, and tells the behaviours of both objects. A pair that
/// stops overlapping, or whose collider is switched off, deactivated or destroyed, may enter again later.
/// Objects made or moved during a frame are seen at the next frame's check. The steady state allocates nothing.
/// </summary>
internal static class TriggerVolumes
{
    private static readonly Action _check = Check;
    private static readonly List<Collider> _triggers = new(16);
    private static readonly List<Collider> _candidates = new(256);
    private static readonly List<(Collider a, Collider b)> _entered = new(16);
    private static HashSet<(long, long)> _touching = new();
    private static HashSet<(long, long)> _previous = new();
    private static List<Component>? _colliders;   // the world's list, kept for the run

    static TriggerVolumes()
    {
        Hook();
        World.OnNewRun(Reset);
    }

    /// <summary>Touching the class is enough to hook it; colliders do so when made.</summary>
    internal static void EnsureHooked() { }

    private static void Hook()
    {
        World.BeforeUpdate -= _check;
        World.BeforeUpdate += _check;
    }

    internal static void Reset()
    {
        _colliders = null;
        _triggers.Clear();
        _candidates.Clear();
        _entered.Clear();
        _touching.Clear();
        _previous.Clear();
        Hook();
    }

    /// <summary>Pairs overlapping at the last check (for tests).</summary>
    internal static int TouchingCount => _previous.Count;

    private static void Check()
    {
        _triggers.Clear();
        _candidates.Clear();
        // A snapshot: handlers may make or destroy colliders while the entries are delivered. Most frames
        // have no live trigger at all (the road cutter's pieces stand only while a line is drawn), and then
        // the other colliders need no look.
        var all = _colliders ??= World.ListOf(typeof(Collider));
        for (var i = 0; i < all.Count; i++)
        {
            var c = (Collider)all[i];
            if (c.IsTrigger && Physics.IsLive(c)) _triggers.Add(c);
        }
        if (_triggers.Count > 0)
        {
            for (var i = 0; i < all.Count; i++)
            {
                var c = (Collider)all[i];
                if (Physics.IsLive(c)) _candidates.Add(c);
            }
        }

        _touching.Clear();
        _entered.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            for (var j = 0; j < _candidates.Count; j++)
            {
                var other = _candidates[j];
                if (ReferenceEquals(other.SceneObject, trigger.SceneObject)) continue;
                // Two triggers are one pair: take it once, from the earlier made.
                if (other.IsTrigger && other._order < trigger._order) continue;
                if (!Physics.Overlaps(trigger, other)) continue;
                var key = trigger._order < other._order ? (trigger._order, other._order) : (other._order, trigger._order);
                _touching.Add(key);
                if (!_previous.Contains(key)) _entered.Add((trigger, other));
            }
        }
        (_previous, _touching) = (_touching, _previous);

        for (var i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            Tell(a.SceneObject, b);
            Tell(b.SceneObject, a);
        }
        _entered.Clear();
    }

    /// <summary>Every enabled behaviour of the object hears of the collider that entered.</summary>
    private static void Tell(SceneObject obj, Collider other)
    {
        var comps = obj._components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || b._destroyed) continue;
            if (World.UnhandledException is not { } report)
            {
                b.CallOnTriggerEnter(other);
                continue;
            }
            try
            {
                b.CallOnTriggerEnter(other);
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}
