namespace Bannerfront.Engine;

/// <summary>
/// Builds objects a part at a time, over as many frames as it takes, and lets them come alive only at
/// <see cref="Release"/>, as if everything had been built then: the created calls of every behaviour
/// built run in creation order at the release (or at the end of the build the release runs in), and
/// the components take their places in the every-frame order there. Until then the roots built are kept
/// inactive, so nothing draws or is hit, and they survive scene loads. A part must build under roots of
/// its own or under roots that earlier parts built.
/// </summary>
public sealed class HeldBuild
{
    private readonly List<Behaviour> _pending = [];
    private readonly List<SceneObject> _created = [];
    private readonly List<(SceneObject Root, bool Survived)> _roots = [];

    public bool IsReleased { get; private set; }

    public bool IsDiscarded { get; private set; }

    /// <summary>Builds one part now; its behaviours wait for the release.</summary>
    public void Add(Action part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (IsReleased || IsDiscarded) throw new InvalidOperationException("This build is over.");
        var first = _created.Count;
        World.EnterHeldPart(_pending, _created);
        try
        {
            part();
        }
        finally
        {
            // A root of an earlier part that this one put under another object is a root no longer.
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                var (root, survived) = _roots[i];
                if (root.Transform.Parent is null) continue;
                _roots.RemoveAt(i);
                root._survivesSceneLoad = survived;
                root.SetActive(true);
            }
            for (var i = first; i < _created.Count; i++)
            {
                var o = _created[i];
                if (o._destroyed || o.Transform.Parent is not null || !o.ActiveSelf) continue;
                _roots.Add((o, o._survivesSceneLoad));
                o._survivesSceneLoad = true;
                o.SetActive(false);
            }
            World.LeaveHeldPart();
        }
    }

    /// <summary>Brings everything built to life: the roots active again, the created calls run in creation order.</summary>
    public void Release()
    {
        if (IsReleased || IsDiscarded) throw new InvalidOperationException("This build is over.");
        IsReleased = true;
        var components = new List<Component>();
        foreach (var o in _created)
            if (!o._destroyed) components.AddRange(o._components);
        World.Renumber(components);
        foreach (var (root, survived) in _roots)
        {
            root._survivesSceneLoad = survived;
            root.SetActive(true);
        }
        _roots.Clear();
        World.WakeHeld(_pending);
        _pending.Clear();
        _created.Clear();
    }

    /// <summary>Throws away what was built; no created call runs.</summary>
    public void Discard()
    {
        if (IsReleased || IsDiscarded) return;
        IsDiscarded = true;
        foreach (var (root, _) in _roots) EngineObject.Destroy(root);
        foreach (var b in _pending) b._pendingBuild = false;
        _roots.Clear();
        _pending.Clear();
        _created.Clear();
    }
}
