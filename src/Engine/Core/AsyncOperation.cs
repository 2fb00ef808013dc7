namespace Bannerfront.Engine;

/// <summary>The progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
