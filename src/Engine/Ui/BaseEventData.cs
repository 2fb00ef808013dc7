using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
