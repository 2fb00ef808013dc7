using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Random picks, list tests, delays and step runners, and the two shared materials.</summary>
public static class GenericTools
{
    /// <summary>0 up to <paramref name="_length"/> − 1, from the game's seeded generator.</summary>
    public static int RandomLength(int _length) => GameRandom.Next(_length);

    public static T RandomElement<T>(List<T> list) => list[GameRandom.Next(list.Count)];

    public static T RandomElement<T>(T[] array) => array[GameRandom.Next(array.Length)];

    /// <summary>True when some element equals <paramref name="element"/> by the element type's own equality.</summary>
    public static bool IsExist<T>(T element, List<T> list)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < list.Count; i++)
            if (comparer.Equals(list[i], element)) return true;
        return false;
    }

    /// <summary>Runs <paramref name="onComplete"/> once <paramref name="duration"/> seconds of game time have passed.</summary>
    public static Tween Delay(Action onComplete, float duration)
    {
        // A tween of a float nobody reads: it gives the delay the tween engine's timing and Kill.
        var value = 0f;
        return Tweens.To(() => value, v => value = v, 1f, duration)
            .OnStart(() => value = 0f)
            .OnComplete(onComplete);
    }

    public static StepActionMono FullStep(SceneObject target, Action? start, Action? playing, Func<bool> condition, Action? complete, float interval)
    {
        var step = target.AddComponent<StepActionMono>();
        step.SetEvent(start, playing, condition, complete, interval);
        return step;
    }

    /// <summary>Checks every frame; <paramref name="complete"/> runs at the first check at which the summed frame times reach <paramref name="waitDuration"/>.</summary>
    public static StepActionMono StartWaitComplete(SceneObject target, Action? start, float waitDuration, Action? complete)
    {
        var passedTime = 0f;
        return FullStep(target, start, () => passedTime += Time.DeltaTime, () => passedTime < waitDuration, complete, 0f);
    }

    public static StepActionMono WaitComplete(SceneObject target, float waitDuration, Action? complete) =>
        StartWaitComplete(target, static () => { }, waitDuration, complete);

    /// <summary>Loaded on every read; null when missing.</summary>
    public static Material? ColorfulMat => Resources.Load<Material>("Colorful");

    public static Material? GrayScaleMat => Resources.Load<Material>("GrayScale");
}
