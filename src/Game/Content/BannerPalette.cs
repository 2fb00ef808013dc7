using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The game's one colour table: the four banner colours and the shared materials made from them, and the
/// neutral colours of the models. Banner colours are saturated and far apart in hue, so a tent, a troop, a
/// held tile or a slider tells its colour at a glance. Everything that shows a banner's colour (models,
/// tiles, UI) takes it from here, and every model shares these instances. A second palette, for colour-blind
/// players, is switched in here.
/// </summary>
public static class BannerPalette
{
    /// <summary>The preference that chooses the palette safe for colour-blind players (1) or the usual one (0).</summary>
    public const string SafePaletteKey = "ColourBlindPalette";

    /// <summary>The usual banner colours, in banner order (Blue, Orange, Red, Purple).</summary>
    public static readonly Color[] DefaultColours =
        [Color.FromBytes(0x2F, 0x7B, 0xEA), Color.FromBytes(0xF3, 0x9C, 0x12), Color.FromBytes(0xE0, 0x3A, 0x3A), Color.FromBytes(0x9B, 0x4D, 0xDB)];

    /// <summary>
    /// The same four kept apart for red-green and blue-yellow colour deficiencies: besides hue they differ
    /// in lightness (a light sky blue, a light gold, a deep red, a dark plum), which every kind of colour
    /// vision keeps. Each still reads as its name.
    /// </summary>
    public static readonly Color[] SafeColours =
        [Color.FromBytes(0x60, 0x95, 0xFA), Color.FromBytes(0xEE, 0xBF, 0x58), Color.FromBytes(0xDC, 0x18, 0x07), Color.FromBytes(0x82, 0x31, 0x67)];

    /// <summary>The light tint of a held road tile, towards white.</summary>
    public const float RoadTint = 0.42f;

    public static Color Blue => Colours[1];
    public static Color Orange => Colours[2];
    public static Color Red => Colours[3];
    public static Color Purple => Colours[4];

    /// <summary>True while the colour-blind palette is in use.</summary>
    public static bool IsSafe { get; private set; }

    /// <summary>Counts palette switches, so views that copied a colour know to take it again.</summary>
    public static int Version { get; private set; }

    // Each table below is in banner order, None first.
    private static readonly Color[] Colours = [GameMaterials.Troop.Color, .. DefaultColours];

    private static readonly Material[] Troop =
    [
        GameMaterials.Troop,
        new("BlueTroop", DefaultColours[0]),
        new("OrangeTroop", DefaultColours[1]),
        new("RedTroop", DefaultColours[2]),
        new("PurpleTroop", DefaultColours[3]),
    ];

    // Darker shades for doors and holes, so a tent keeps its colour even in its shadows.
    private static readonly Material[] Dark =
    [
        new("DarkNone", Color.FromBytes(60, 52, 46)),
        new("DarkBlue", Shade(DefaultColours[0], 0.45f)),
        new("DarkOrange", Shade(DefaultColours[1], 0.45f)),
        new("DarkRed", Shade(DefaultColours[2], 0.45f)),
        new("DarkPurple", Shade(DefaultColours[3], 0.45f)),
    ];

    /// <summary>Road tiles held by a colour: a light tint, so troops in the full colour stand out on them.</summary>
    private static readonly Material[] Road =
    [
        LevelContent.RoadMaterial,
        new("BlueRoad", Tint(DefaultColours[0], RoadTint)),
        new("OrangeRoad", Tint(DefaultColours[1], RoadTint)),
        new("RedRoad", Tint(DefaultColours[2], RoadTint)),
        new("PurpleRoad", Tint(DefaultColours[3], RoadTint)),
    ];

    // Sprites painted in a banner's colour, repainted when the palette switches; weak, as scenes come and go.
    private static readonly List<(WeakReference<Sprite> Sprite, BannerData Banner)> Painted = new();

    /// <summary>Takes the palette the player chose (stored in the preferences).</summary>
    public static void UseStored() => Use(PlayerPrefs.GetInt(SafePaletteKey, 0) == 1);

    /// <summary>
    /// Switches every banner colour: the shared materials change in place, so every model shows the new
    /// colours at once, and the painted sprites are repainted. The choice is not stored here.
    /// </summary>
    public static void Use(bool safe)
    {
        if (safe == IsSafe) return;
        IsSafe = safe;
        Version++;
        var table = safe ? SafeColours : DefaultColours;
        for (var i = 1; i < Colours.Length; i++)
        {
            var c = table[i - 1];
            Colours[i] = c;
            Troop[i].Color = c;
            Dark[i].Color = Shade(c, 0.45f);
            Road[i].Color = Tint(c, RoadTint);
        }
        lock (Painted)
        {
            Painted.RemoveAll(p => !p.Sprite.TryGetTarget(out _));
            foreach (var (weak, banner) in Painted)
                if (weak.TryGetTarget(out var sprite)) sprite.Color = ColorOf(banner);
        }
    }

    /// <summary>A sprite in the banner's colour that follows the palette.</summary>
    public static Sprite Paint(Sprite sprite, BannerData banner)
    {
        sprite.Color = ColorOf(banner);
        lock (Painted)
        {
            if (Painted.Count > 256) Painted.RemoveAll(p => !p.Sprite.TryGetTarget(out _));
            Painted.Add((new WeakReference<Sprite>(sprite), banner));
        }
        return sprite;
    }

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
