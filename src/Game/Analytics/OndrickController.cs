using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The wrapper's hook for custom events; the game sends none through it.</summary>
public class OndrickController : Behaviour
{
    public virtual void InitializeOndrick()
    {
    }

    public virtual void TrackEvent(string my_Event_Name)
    {
    }
}
