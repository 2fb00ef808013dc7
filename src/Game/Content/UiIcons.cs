namespace Bannerfront.Game;

/// <summary>
/// Names of the drawn icons. An image whose sprite has one of these names is drawn by the host as that icon
/// (tinted by the image's colour, greyed by the "GrayScale" material); elsewhere it falls back to its shape.
/// </summary>
public static class UiIcons
{
    public const string PlaceBarracks = "Icon.PlaceBarracks";
    public const string BlockRoad = "Icon.BlockRoad";
    public const string DestroyBarracks = "Icon.DestroyBarracks";
    public const string Hand = "Icon.Hand";
    public const string Play = "Icon.Play";
    public const string Next = "Icon.Next";
    public const string Retry = "Icon.Retry";
}
