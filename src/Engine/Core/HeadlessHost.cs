using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>Steps frames with a fixed time step and scripted input; tests and --headless use it.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float fixedDeltaTime = 1f / 60f, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        if (fixedDeltaTime <= 0 || float.IsNaN(fixedDeltaTime)) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime));
        FixedDeltaTime = fixedDeltaTime;
        Screen.SetSize(width, height);
    }

    public float FixedDeltaTime { get; }

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FixedDeltaTime);
            Frames++;
        }
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FixedDeltaTime - 1e-4f));

    /// <summary>Steps until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // Scripted input, delivered to the next frame.
    public void PointerDown(Vector2 position) => Input.SetPointer(position, down: true, held: true, up: false);

    public void PointerMove(Vector2 position) => Input.SetPointer(position, down: false, held: Input.GetPointer(), up: false);

    public void PointerUp(Vector2 position) => Input.SetPointer(position, down: false, held: false, up: true);

    public void PressKey(Key key) => Input.SetKeyDown(key);

    /// <summary>A tap: pointer down in one frame, up in the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    public void Pause(bool paused) => World.ApplicationPause(paused);

    public void Quit() => World.ApplicationQuit();
}
