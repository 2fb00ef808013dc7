namespace Quillfen.Hoarn;

/// <summary>Where a store keeps its table.</summary>
public enum HoarnLocation
{
    PlayerPreferences = 0,
    PersistentPath = 1,
    Cloud = 2,
}

/// <summary>What error listeners are told. Only <see cref="CorruptedFile"/> is ever reported.</summary>
public enum HoarnError
{
    Unknown = 0,
    CorruptedFile = 1,
}
