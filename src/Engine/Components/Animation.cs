namespace Bannerfront.Engine;

/// <summary>Legacy clip player; kept as a component type, it plays nothing.</summary>
public sealed class Animation : Behaviour
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
