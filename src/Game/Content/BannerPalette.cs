using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The game's one colour table: the four banner colours and the shared materials made from them, and the
/// neutral colours of the models. Banner colours are saturated and far apart in hue, so a tent, a troop, a
/// held tile or a slider tells its colour at a glance. Everything that shows a banner's colour (models,
/// tiles, UI) takes it from here, and every model shares these instances.
/// </summary>
public static class BannerPalette
{
    public static readonly Color Blue = Color.FromBytes(0x2F, 0x7B, 0xEA);
    public static readonly Color Orange = Color.FromBytes(0xF3, 0x9C, 0x12);
    public static readonly Color Red = Color.FromBytes(0xE0, 0x3A, 0x3A);
    public static readonly Color Purple = Color.FromBytes(0x9B, 0x4D, 0xDB);

    // Each table below is in banner order, None first.
    private static readonly Color[] Colours = [GameMaterials.Troop.Color, Blue, Orange, Red, Purple];

    private static readonly Material[] Troop =
    [
        GameMaterials.Troop,
        new("BlueTroop", Blue),
        new("OrangeTroop", Orange),
        new("RedTroop", Red),
        new("PurpleTroop", Purple),
    ];

    // Darker shades for doors and holes, so a tent keeps its colour even in its shadows.
    private static readonly Material[] Dark =
    [
        new("DarkNone", Color.FromBytes(60, 52, 46)),
        new("DarkBlue", Shade(Blue, 0.45f)),
        new("DarkOrange", Shade(Orange, 0.45f)),
        new("DarkRed", Shade(Red, 0.45f)),
        new("DarkPurple", Shade(Purple, 0.45f)),
    ];

    /// <summary>Road tiles held by a colour: a light tint, so troops in the full colour stand out on them.</summary>
    private static readonly Material[] Road =
    [
        LevelContent.RoadMaterial,
        new("BlueRoad", Tint(Blue, 0.42f)),
        new("OrangeRoad", Tint(Orange, 0.42f)),
        new("RedRoad", Tint(Red, 0.42f)),
        new("PurpleRoad", Tint(Purple, 0.42f)),
    ];

    // Neutral parts that keep their own colour.
    public static readonly Material Skin = new("Skin", Color.FromBytes(241, 194, 150));
    public static readonly Material Trousers = new("Trousers", Color.FromBytes(58, 62, 78));
    public static readonly Material Hair = new("Hair", Color.FromBytes(70, 44, 30));
    public static readonly Material AntLegs = new("AntLegs", Color.FromBytes(40, 34, 36));
    public static readonly Material Wood = new("Wood", Color.FromBytes(132, 92, 58));
    public static readonly Material Canvas = new("Canvas", Color.FromBytes(246, 242, 232));
    public static readonly Material Gold = new("Gold", Color.FromBytes(250, 204, 64));
    public static readonly Material Pebble = new("Pebble", Color.FromBytes(150, 140, 128));
    public static readonly Material Hazard = new("Hazard", Color.FromBytes(250, 200, 30));
    public static readonly Material HazardDark = new("HazardDark", Color.FromBytes(38, 38, 42));

    public static readonly Material BlockedRoad = new("BlockedRoad", Color.FromBytes(78, 76, 82));

    /// <summary>The banner's colour; <see cref="BannerData.None"/> (or any other value) gives the uncoloured troop's.</summary>
    public static Color ColorOf(BannerData banner) => Colours[Index(banner)];

    /// <summary>The material of the banner's troops, fronts and tents; shared by every model of the colour.</summary>
    public static Material TroopMaterial(BannerData banner) => Troop[Index(banner)];

    public static Material DarkMaterial(BannerData banner) => Dark[Index(banner)];

    /// <summary>The held tile of a colour; <see cref="BannerData.None"/> gives the free road.</summary>
    public static Material RoadMaterial(BannerData banner) => Road[Index(banner)];

    private static int Index(BannerData banner) => banner is >= BannerData.None and <= BannerData.Purple ? (int)banner : 0;

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f);

    private static Color Tint(Color c, float towardsWhite) => Color.Lerp(c, Color.White, towardsWhite);
}
