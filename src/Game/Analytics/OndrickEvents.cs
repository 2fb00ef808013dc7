using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The event tables of the analytics services; every value comes from content.</summary>
public class OndrickEvents
{
    public List<string> firebaseEvents = new();
    public List<CustomEvent> adjustEvents = new();
    public List<CustomEvent> facebookEvents = new();

    public List<string> FirebaseEvents => firebaseEvents;

    public List<CustomEvent> AdjustEvents => adjustEvents;

    public List<CustomEvent> FacebookEvents => facebookEvents;

    /// <summary>The Android code of the first attribution event of that exact name; null when none has it.</summary>
    public string? GetEventCode(string currentEvent)
    {
        foreach (var e in adjustEvents)
            if (string.Equals(e.Name, currentEvent, StringComparison.Ordinal)) return e.eventCodeAndroid;
        return null;
    }
}
