using System.Diagnostics.CodeAnalysis;

namespace Bannerfront.Engine;

/// <summary>Root of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string Name { get; set; }

    /// <summary>The one liveness test: not null and not destroyed. A destroy takes effect at the end of the frame.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys the object (and its descendants) or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        World.QueueDestroy(obj);
    }

    public override string ToString() => Name;
}
