/*
 * Gives each behaviour type one shared instance, settled on the first read of Instance: a live
 * cached one is used first, then one found in the world, and failing both a new scene object that
 * is kept across scene loads.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>An application-wide behaviour that exists once and, when made here, survives scene loads.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? s_Instance;

    static MonoSingleton() => World.OnNewRun(static () => { s_Instance = null; IsCreated = false; });

    public static bool IsCreated { get; private set; }

    public static T Instance
    {
        get
        {
            // Past this flag no liveness check runs, so OnDestroy and a new run must clear it
            // together with the field.
            if (IsCreated) return s_Instance!;
            if (!IsAlive(s_Instance))
                s_Instance = World.FindFirst<T>();
            if (!IsAlive(s_Instance))
            {
                var obj = new SceneObject(typeof(T).Name);
                World.DontDestroyOnLoad(obj);
                s_Instance = obj.AddComponent<T>();
            }
            IsCreated = true;
            return s_Instance;
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(s_Instance)) Destroy(s_Instance);
        s_Instance = null;
        IsCreated = false;
    }
}
