namespace Bannerfront.Engine;

// The world's side of HeldBuild: a held part is a build whose end wakes nobody.
public static partial class World
{
    // The objects a held part creates, so that its roots can be kept out of sight until the release.
    private static List<SceneObject>? _heldObjects;

    internal static bool InBuild => _buildDepth > 0;

    internal static void EnterHeldPart(List<Behaviour> pending, List<SceneObject> created)
    {
        if (_buildDepth > 0) throw new InvalidOperationException("A held build's part cannot run inside another build.");
        _buildDepth = 1;
        _buildPending = pending;
        _heldObjects = created;
    }

    internal static void LeaveHeldPart()
    {
        _buildDepth = 0;
        _buildPending = null;
        _heldObjects = null;
    }

    /// <summary>Gives the held components fresh places in creation order, after everything made so far.</summary>
    internal static void Renumber(List<Component> components)
    {
        components.Sort(static (a, b) => a._order.CompareTo(b._order));
        foreach (var c in components) c._order = _nextOrder++;
    }

    /// <summary>Hands held behaviours to the build running now, or wakes them in creation order when none is.</summary>
    internal static void WakeHeld(List<Behaviour> pending)
    {
        if (_buildDepth > 0)
        {
            _buildPending!.AddRange(pending);
            return;
        }
        BeginBuild();
        _buildPending!.AddRange(pending);
        EndBuild();
    }
}
