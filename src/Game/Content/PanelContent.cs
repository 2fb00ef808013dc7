/*
 * Builds the HUD's panel contents in code and records, for the elements that move, one placement
 * for tall windows and one for wide ones. Build puts a HudLayout on the canvas, then passes it
 * through the preparation, top-left, tutorial and finish steps, which create elements through
 * UiContent, add their two placements to the layout and store references in the panels' fields.
 * The finish panel is then moved behind its siblings in child order, and MotionContent runs last
 * because it works on the objects, names and fields the earlier steps left. Sizes are shared
 * constants, so the bands kept free of the map follow from the same numbers as the elements.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The panels' scene content: the booster bar of the preparation panel, the win and lose views of the finish
/// panel, the tutorial hints with their hand, the level label, and the arrangement of the whole HUD for tall and
/// wide windows. Sizes are reference pixels of the 1080 × 1920 canvas; controls are large enough to tap.
/// </summary>
public static class PanelContent
{
    /// <summary>
    /// Gap between the HUD groups and the canvas edges in both arrangements. It is also the fixed x
    /// about which the top-left group grows in wide windows.
    /// </summary>
    public const float Margin = 28f;

    /// <summary>HUD groups grow by this much in wide windows, where the canvas is scaled down to fit the height.</summary>
    public const float WideScale = 1.3f;

    public static readonly Color BarShade = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color TileColour = Color.FromBytes(44, 56, 84);
    public static readonly Color BuyColour = Color.FromBytes(62, 160, 88);
    public static readonly Color PlayColour = Color.FromBytes(58, 178, 84);
    public static readonly Color RetryColour = Color.FromBytes(236, 128, 40);
    public static readonly Color CardColour = new(0.11f, 0.14f, 0.22f, 0.97f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Ink = Color.FromBytes(28, 34, 52);
    public static readonly Color WinGold = Color.FromBytes(255, 204, 72);
    public static readonly Color LoseRed = Color.FromBytes(240, 92, 84);

    // The booster bar: three columns of a booster tile over its buy button; the play button covers the tiles.
    private static readonly Vector2 TileSize = new(280f, 180f);
    /// <summary>
    /// With the 180 high tile this fills 264 of the 278 high portrait column, leaving 14 between
    /// them. Side by side in the wide column, the two take 560 of 600.
    /// </summary>
    private static readonly Vector2 BuySize = new(280f, 84f);
    /// <summary>
    /// 304 × 204, which is 12 more than the tile on each side; the highlight's offsets of 12 are
    /// half of this extra 24.
    /// </summary>
    private static readonly Vector2 HighlightSize = TileSize + new Vector2(24f);
    /// <summary>
    /// Three columns with two gaps of 32 take 3 × 300 + 2 × 32 = 964 of the bar's 1024.
    /// </summary>
    private static readonly Vector2 PortraitColumn = new(300f, 278f);
    /// <summary>
    /// The height leaves 12 above and below the 278 high columns.
    /// </summary>
    private static readonly Vector2 PortraitBar = new(1024f, 302f);
    /// <summary>
    /// Here the tile and its buy button stand side by side, and the columns become rows.
    /// </summary>
    private static readonly Vector2 WideColumn = new(600f, 180f);
    /// <summary>
    /// Three rows with two gaps of 28 take 3 × 180 + 2 × 28 = 596 of the 620 height.
    /// </summary>
    private static readonly Vector2 WideBar = new(640f, 620f);
    private static readonly Vector2 PortraitHints = new(1024f, 130f);
    /// <summary>
    /// As wide as WideBar, so the one WideSide value fits the hints at the left as well as the bar
    /// at the right.
    /// </summary>
    private static readonly Vector2 WideHints = new(640f, 130f);

    /// <summary>Bands and columns the HUD takes, which the map is kept out of.</summary>
    public const float PortraitTop = 36f + 3f * 62f + 50f + 16f;
    /// <summary>
    /// 28 + 302 + 16 + 130 + 12 = 488: the bar, then the hints above it, with their gaps. Static
    /// fields are set in the order they are written, so the bar and hint sizes must stay above this
    /// line or they would still be zero here.
    /// </summary>
    public static readonly float PortraitBottom = Margin + PortraitBar.Y + 16f + PortraitHints.Y + 12f;
    /// <summary>
    /// 28 + 640 × 1.3 + 20 = 880; the bar counts at its scaled width because that is what it covers
    /// in a wide window.
    /// </summary>
    public static readonly float WideSide = Margin + WideBar.X * WideScale + 20f;

    /// <summary>
    /// Fills the panels that the scene builder made under <paramref name="canvas"/> and arranges the HUD. The
    /// finish panel is moved to the front, so its views cover everything else.
    /// </summary>
    public static HudLayout Build(UIManager ui, Transform canvas)
    {
        var layout = canvas.SceneObject.AddComponent<HudLayout>();
        layout.Canvas = canvas.SceneObject.GetComponent<Canvas>();
        layout.PortraitTop = PortraitTop;
        layout.PortraitBottom = PortraitBottom;
        layout.WideSide = WideSide;

        BuildPreparation(ui.PreparationPanel, ui, layout);
        ArrangeTopLeft(ui, canvas, layout);
        BuildTutorial(ui.InGamePanel, canvas, layout);
        BuildFinish(ui.finishPanel, ui, layout);
        // Drawn last, on top: a parent draws before its children and siblings in order.
        ui.finishPanel.Transform.SetParent(null, worldPositionStays: false);
        // Leaving the canvas and joining it again puts the panel after the level label and the
        // tutorial, which the steps above added to the canvas. A step that adds more canvas
        // children has to run before this, or they would draw over the result card.
        ui.finishPanel.Transform.SetParent(canvas, worldPositionStays: false);
        // Must come after the other steps: it finds buttons and cards by name, and reads the
        // highlight fields and WinPanel that they set. Its coin layer joins the canvas after the
        // finish panel and so draws over it.
        MotionContent.Build(ui, canvas);
        return layout;
    }

    /// <summary>
    /// Shorthand for one placement: anchor, offset, size and scale. Whole groups give a scale of 1
    /// for tall and WideScale for wide windows; the parts inside the booster bar leave it at 0, as
    /// the bar already carries the scale for them.
    /// </summary>
    private static HudPlacement At(float ax, float ay, float x, float y, Vector2 size, float scale = 0f) =>
        new(new Vector2(ax, ay), new Vector2(x, y), size, scale);

    // ---- Preparation panel ----

    private static void BuildPreparation(PreparationPanel panel, UIManager ui, HudLayout layout)
    {
        var bar = UiContent.Element("BoosterBar", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, Margin), PortraitBar);
        // The bar takes taps on its background, so a tap between buttons does not reach the map behind.
        UiContent.AddImage(bar.SceneObject, UiContent.Shape("BoosterBar", BarShade, 44f));
        // Bottom centre in tall windows, bottom right in wide ones, where the negative x pulls it
        // in from the edge.
        layout.Add(bar, At(0.5f, 0f, 0f, Margin, PortraitBar, 1f), At(1f, 0f, -Margin, Margin, WideBar, WideScale));

        // The order here is left to right in portrait and top to bottom in wide windows. The names
        // become the prefixes of object names such as "PlaceBarracksButton", which MotionContent
        // searches for, so renaming one here means renaming it there.
        var columns = new (string name, InputFunctionalityType kind, string icon, string caption, Color colour)[]
        {
            ("PlaceBarracks", InputFunctionalityType.PlaceBarracks, UiIcons.PlaceBarracks, "Barracks", UiContent.BannerColour(BannerData.Blue)),
            ("BlockRoad", InputFunctionalityType.BlockRoad, UiIcons.BlockRoad, "Block", Color.FromBytes(236, 128, 40)),
            ("DestroyBarracks", InputFunctionalityType.DestroyBarracks, UiIcons.DestroyBarracks, "Destroy", UiContent.BannerColour(BannerData.Red)),
        };
        for (var i = 0; i < columns.Length; i++)
        {
            // Column 1 sits in the middle. For i = 0, 1, 2 portraitX is -332, 0, 332 and wideY is
            // 208, 0, -208, with y pointing up.
            var (name, kind, icon, caption, colour) = columns[i];
            var column = UiContent.Element(name + "Column", bar.Transform, new Vector2(0.5f), Vector2.Zero, PortraitColumn);
            var portraitX = (i - 1) * (PortraitColumn.X + 32f);
            var wideY = (1 - i) * (WideColumn.Y + 28f);
            layout.Add(column, At(0.5f, 0.5f, portraitX, 0f, PortraitColumn), At(0.5f, 0.5f, 0f, wideY, WideColumn));

            // Added before the tile so that it draws behind it and only the gold rim shows. It
            // takes no taps, which keeps the rim from acting as part of the button.
            var highlight = UiContent.Element(name + "Highlight", column.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 12f), HighlightSize);
            UiContent.AddImage(highlight.SceneObject, UiContent.Shape(name + "Highlight", UiContent.Gold, 48f), raycastTarget: false);
            layout.Add(highlight, At(0.5f, 1f, 0f, 12f, HighlightSize), At(0f, 0.5f, -12f, 0f, HighlightSize));
            // Hidden from the start; the panel gets the object below, and MotionContent adds the
            // pulse to it.
            highlight.SceneObject.SetActive(false);

            var (tile, amount) = BoosterTile(name + "Button", column.Transform, icon, caption, colour, ui);
            layout.Add(tile.Transform.GetComponent<RectTransform>()!, At(0.5f, 1f, 0f, 0f, TileSize), At(0f, 0.5f, 0f, 0f, TileSize));
            // The last arm stands for DestroyBarracks. A further kind added to the table would
            // also land there, in this switch and in the three below, without a compile error.
            tile.OnClick.AddListener(kind switch
            {
                InputFunctionalityType.PlaceBarracks => panel.OnPlaceBarracksButtonClick,
                InputFunctionalityType.BlockRoad => panel.OnBlockRoadButtonClick,
                _ => panel.OnDestroyBarracksButtonClick,
            });
            // The lambdas read LevelBoosterData when they are called, not now, so the look follows
            // the current counts even if the panel is given other data later.
            tile.SceneObject.AddComponent<UnavailableLook>().IsAvailable = kind switch
            {
                InputFunctionalityType.PlaceBarracks => () => panel.LevelBoosterData.PlacableBarracksCount > 0,
                InputFunctionalityType.BlockRoad => () => panel.LevelBoosterData.RoadBlockCount > 0,
                _ => () => panel.LevelBoosterData.DestroyBarracksCount > 0,
            };

            var buy = BuyButton("Buy" + name + "Button", column.Transform, ui);
            layout.Add(buy.Transform.GetComponent<RectTransform>()!, At(0.5f, 0f, 0f, 0f, BuySize), At(1f, 0.5f, 0f, 0f, BuySize));
            // Money and price are also read at each call. Having exactly the price is enough: with
            // a price of 50, 50 is available and 49 is not.
            buy.SceneObject.AddComponent<UnavailableLook>().IsAvailable = kind switch
            {
                InputFunctionalityType.PlaceBarracks => static () => PlayerData.PlayerMoney >= PlayerData.BuyBarracksPrice,
                InputFunctionalityType.BlockRoad => static () => PlayerData.PlayerMoney >= PlayerData.BuyRoadBlockPrice,
                _ => static () => PlayerData.PlayerMoney >= PlayerData.BuyDestroyBarracksPrice,
            };

            // Hands this column's objects to the panel fields of the same booster and connects its
            // purchase handler. The tile, buy button and highlight must go to matching fields, or
            // one booster's count would show on another's tile.
            switch (kind)
            {
                case InputFunctionalityType.PlaceBarracks:
                    panel._placeBarracksAmountText = amount;
                    panel._placeBarracksButtonHighlight = highlight.SceneObject;
                    panel._buyPlaceBarracksButton = buy;
                    buy.OnClick.AddListener(panel.OnBuyExtraBarracksClick);
                    break;
                case InputFunctionalityType.BlockRoad:
                    panel._blockRoadAmountText = amount;
                    panel._blockRoadButtonHighlight = highlight.SceneObject;
                    panel._buyBlockRoadButton = buy;
                    buy.OnClick.AddListener(panel.OnBuyExtraRoadBlockClick);
                    break;
                default:
                    panel._destroyBarracksAmountText = amount;
                    panel._destroyBarracksButtonHighlight = highlight.SceneObject;
                    panel._buyDestroyBarracksButton = buy;
                    buy.OnClick.AddListener(panel.OnBuyExtraDestroyBarracksClick);
                    break;
            }
        }

        // Over the tiles and their count badges in portrait (all used up while it shows), above the bar in wide windows.
        var playSize = new Vector2(PortraitBar.X - 32f, TileSize.Y + 18f);
        // As wide as a wide column, since the button then stands above the bar instead of covering
        // the tiles.
        var wideSize = new Vector2(WideColumn.X, 150f);
        var play = WideButton("PlayButton", bar.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 6f), playSize, PlayColour, "Play", UiIcons.Play, 76f, ui);
        // In portrait the button is 992 × 198 and rises 6 above the bar, enough to cover the
        // badges, which rise 2 above it. In wide windows the offset is its own height plus 20,
        // which leaves a gap of 20 over the bar.
        layout.Add(play.Transform.GetComponent<RectTransform>()!, At(0.5f, 1f, 0f, 6f, playSize), At(0.5f, 1f, 0f, 20f + wideSize.Y, wideSize));
        // The level manager is looked up at the click, so it need not exist yet while the HUD is
        // built.
        play.OnClick.AddListener(() => ui.GameManager.LevelManager.ActivateLevel());
        play.SceneObject.SetActive(false);
        panel._playButton = play;
    }

    /// <summary>
    /// Returns the count text along with the button, because BuildPreparation has to store it in a
    /// different panel field for each booster.
    /// </summary>
    private static (CustomButton button, Text amount) BoosterTile(string name, Transform parent, string icon, string caption, Color colour, UIManager ui)
    {
        var rect = UiContent.Element(name, parent, new Vector2(0.5f, 1f), Vector2.Zero, TileSize);
        var o = rect.SceneObject;
        // This background is what takes the tap; the icon and badge above it are set not to, so
        // the whole tile acts as one button.
        UiContent.AddImage(o, UiContent.Shape(name, TileColour, 36f));
        var button = o.AddComponent<CustomButton>();

        var art = UiContent.Element("Icon", o.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(112f, 112f));
        UiContent.AddImage(art.SceneObject, new Sprite(icon) { Color = colour }, raycastTarget: false);
        var label = UiContent.Element("Caption", o.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(TileSize.X - 20f, 48f));
        UiContent.AddText(label.SceneObject, caption, 34f);

        // Hangs 14 over the tile's top right corner. The tile starts 12 below the bar's top edge,
        // so the badge sticks out 2 above the bar, and the play button's size allows for that.
        var badge = UiContent.Element("Badge", o.Transform, Vector2.One, new Vector2(14f, 14f), new Vector2(72f, 72f));
        UiContent.AddImage(badge.SceneObject, UiContent.Circle("Badge", Color.White), raycastTarget: false);
        // Uses Label instead of AddText because dark ink on a white badge should have no shadow.
        var amount = Label(UiContent.Stretch("Amount", badge.Transform).SceneObject, "0", 46f, Ink);

        // Bound in the scene: a live, enabled button with press feedback from the start.
        button.Initialize(ui, null, true);
        return (button, amount);
    }

    /// <summary>A buy button: "+1" (child 0), the price (child 1, which the panel writes) and a coin (child 2).</summary>
    private static CustomButton BuyButton(string name, Transform parent, UIManager ui)
    {
        var rect = UiContent.Element(name, parent, new Vector2(0.5f, 0f), Vector2.Zero, BuySize);
        var o = rect.SceneObject;
        // A radius of half the height, 42, rounds the ends fully.
        UiContent.AddImage(o, UiContent.Shape(name, BuyColour, BuySize.Y / 2f));
        var button = o.AddComponent<CustomButton>();
        var plus = UiContent.Element("Plus", o.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(70f, 70f));
        UiContent.AddText(plus.SceneObject, "+1", 40f, TextAlignment.Left);
        // Created before the coin to stay child 1, though it stands to the right of it: "+1" spans
        // 24 to 94, the coin 106 to 148 and the price 160 to 264 of the 280 width. Positions may
        // change freely, but the creation order may not.
        var price = UiContent.Element("Price", o.Transform, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(104f, 70f));
        UiContent.AddText(price.SceneObject, "", 40f, TextAlignment.Left);
        var coin = UiContent.Element("Coin", o.Transform, new Vector2(0f, 0.5f), new Vector2(106f, 0f), new Vector2(42f, 42f));
        UiContent.AddImage(coin.SceneObject, UiContent.Circle("Coin", UiContent.Gold), raycastTarget: false);
        button.Initialize(ui, null, true);
        return button;
    }

    /// <summary>A pill-shaped button with an icon before its caption.</summary>
    private static CustomButton WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        string caption, string icon, float fontSize, UIManager ui)
    {
        var rect = UiContent.Element(name, parent, anchor, position, size);
        var o = rect.SceneObject;
        // Half the height but at most 60. The buttons built here are 198 and 160 high, so both get
        // 60.
        UiContent.AddImage(o, UiContent.Shape(name, colour, MathF.Min(size.Y / 2f, 60f)));
        var button = o.AddComponent<CustomButton>();
        // Icon and caption are spaced by the font size, not the button's width. At 76 the icon is
        // 68.4 wide with its centre 98.8 left of the middle, and the caption's centre lies 41
        // right of it.
        var iconSize = fontSize * 0.9f;
        var art = UiContent.Element("Icon", o.Transform, new Vector2(0.5f), new Vector2(-fontSize * 1.3f, 0f), new Vector2(iconSize, iconSize));
        UiContent.AddImage(art.SceneObject, new Sprite(icon) { Color = Color.White }, raycastTarget: false);
        // This box is not in the layout, so it keeps the size worked out here when the button
        // changes shape. For the play button that is 595 wide, which still fits the 600 of the
        // wide arrangement.
        var text = UiContent.Element("Caption", o.Transform, new Vector2(0.5f), new Vector2(iconSize * 0.6f, 0f), new Vector2(size.X * 0.6f, size.Y));
        UiContent.AddText(text.SceneObject, caption, fontSize);
        button.Initialize(ui, null, true);
        return button;
    }

    /// <summary>A text in a given colour without a shadow, for dark letters on light shapes.</summary>
    private static Text Label(SceneObject o, string value, float fontSize, Color colour, TextAlignment alignment = TextAlignment.Center)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = colour;
        // Lets a tap on the letters go through to the control beneath.
        text.RaycastTarget = false;
        return text;
    }

    // ---- Money, level label, sound switches and sliders ----

    /// <summary>The money display and "Level N" at the top left; the sliders top centre, or under them in wide windows.</summary>
    private static void ArrangeTopLeft(UIManager ui, Transform canvas, HudLayout layout)
    {
        // Under the money display, which the scene builder placed at the top left.
        var labelPosition = new Vector2(Margin, -122f);
        // Reaches from 122 to 186 below the top edge; the wide slider column starts at 216 and so
        // clears it by 30 before scaling.
        var labelSize = new Vector2(250f, 64f);
        var label = UiContent.Element("LevelLabel", canvas, new Vector2(0f, 1f), labelPosition, labelSize);
        label.SceneObject.AddComponent<LevelLabel>()._text = UiContent.AddText(label.SceneObject, "", 46f, TextAlignment.Left);

        // The elements that must grow together, with their tall positions as the base for the wide
        // ones. The coin and money text keep the positions they already have, and one that is not
        // found is left out.
        var corner = new List<(RectTransform rect, Vector2 position)> { (label, labelPosition) };
        foreach (var name in new[] { "Coin", "MoneyText" })
            if (ui.CoinElement.Transform.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } rect) corner.Add((rect, rect.AnchoredPosition));
        foreach (var (rect, position) in corner)
        {
            // Scaled about the corner as one group: each keeps its place relative to the others.
            var wide = new Vector2(Margin + (position.X - Margin) * WideScale, position.Y * WideScale);
            // x grows about Margin and y about the top edge. The label at (28, -122) goes to (28,
            // -158.6), while something at x = 100 goes to 28 + 72 × 1.3 = 121.6. The size stays
            // the same because the scale is given separately.
            layout.Add(rect, At(0f, 1f, position.X, position.Y, rect.SizeDelta, 1f), At(0f, 1f, wide.X, wide.Y, rect.SizeDelta, WideScale));
        }

        // Keeps its size and corner in both arrangements and only grows in wide windows; without
        // the switches on the canvas nothing is placed.
        if (canvas.Find("AudioSwitches")?.SceneObject.GetComponent<RectTransform>() is { } switches)
        {
            var size = switches.SizeDelta;
            layout.Add(switches, At(1f, 1f, -Margin, -Margin, size, 1f), At(1f, 1f, -Margin, -Margin, size, WideScale));
        }

        var sliders = ui.InGamePanel.BannerSliderElements;
        for (var i = 0; i < sliders.Count; i++)
        {
            // A slider without a RectTransform is passed over but still uses up its row, since the
            // row comes from i.
            if (sliders[i].SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            var size = rect.SizeDelta;
            // Rows are 62 apart: y is -36, -98, -160 in tall windows and -280.8, -361.4, -442 in
            // wide ones, where start and spacing grow with the sliders. PortraitTop is built from
            // the same 36 and 62 and allows for four rows, so change them together.
            layout.Add(rect,
                At(0.5f, 1f, 0f, -36f - i * 62f, size, 1f),
                At(0f, 1f, Margin, -(216f + i * 62f) * WideScale, size, WideScale));
        }
    }

    // ---- Tutorial ----

    private static void BuildTutorial(InGamePanel inGamePanel, Transform canvas, HudLayout layout)
    {
        var root = UiContent.Stretch("TutorialElement", canvas);
        var tutorial = root.SceneObject.AddComponent<TutorialElement>();
        // The panel gets the component now, and its fields are filled in over the rest of this
        // method.
        inGamePanel._tutorialElement = tutorial;

        // The hints never take a tap: while they show, the player taps the map they point at.
        var hints = UiContent.Element("TutorialHints", root.Transform, new Vector2(0.5f, 0f), Vector2.Zero, PortraitHints);
        // 28 + 302 + 16 = 346, which is 16 above the bar's top. PortraitBottom repeats this sum,
        // so a new gap has to go into both.
        var hintsBottom = Margin + PortraitBar.Y + 16f;
        // Wide windows have the bar at the bottom right, so the hints can drop to the bottom left
        // corner.
        layout.Add(hints, At(0.5f, 0f, 0f, hintsBottom, PortraitHints, 1f), At(0f, 0f, Margin, Margin, WideHints, WideScale));
        var bg = UiContent.Stretch("TutorialBackground", hints.Transform);
        UiContent.AddImage(bg.SceneObject, UiContent.Shape("TutorialBackground", new Color(0.07f, 0.09f, 0.15f, 0.82f), 36f), raycastTarget: false);
        tutorial._tutorialBgImage = bg.SceneObject;
        tutorial._placeTutTextObject = Hint("PlaceTutorialText", hints.Transform, "Tap a road step\nto place a barracks");
        tutorial._destroyTutTextObject = Hint("DestroyTutorialText", hints.Transform, "Tap an enemy barracks\nto destroy it");
        tutorial._roadblockTutTextObject = Hint("RoadBlockTutorialText", hints.Transform, "Draw a line across\na road to block it");
        // The three hints fill the same area, so the stack is given them in a fixed order, with
        // one hint panel's height as the row height and the layout to work with.
        var stack = hints.SceneObject.AddComponent<HintStack>();
        stack.RowHeight = PortraitHints.Y;
        stack.Layout = layout;
        foreach (var hint in new[] { tutorial._placeTutTextObject, tutorial._destroyTutTextObject, tutorial._roadblockTutTextObject })
            stack.Hints.Add(hint.GetComponent<Text>()!);

        // The fingertip is the hand's pivot, so the hand's position is the point it shows.
        var hand = new SceneObject("TutorialHand");
        hand.Transform.SetParent(root.Transform, worldPositionStays: false);
        var handRect = hand.AddComponent<RectTransform>();
        // Anchored to the bottom left corner of the full-canvas root, so the hand's anchored
        // position counts from that corner.
        handRect.AnchorMin = handRect.AnchorMax = Vector2.Zero;
        // 45 from the left on the top edge of the 150 × 150 image. A different hand picture would
        // need its own pivot, or it would point beside the target.
        handRect.Pivot = new Vector2(0.3f, 1f);
        handRect.SizeDelta = new Vector2(150f, 150f);
        UiContent.AddImage(hand, new Sprite(UiIcons.Hand) { Color = Color.White }, raycastTarget: false);
        tutorial._handObjectTransform = handRect;

        // Hides the parts one by one and leaves the root active, along with the tutorial and stack
        // components.
        foreach (var o in new[] { bg.SceneObject, tutorial._placeTutTextObject, tutorial._destroyTutTextObject, tutorial._roadblockTutTextObject, hand })
            o.SetActive(false);
    }

    private static SceneObject Hint(string name, Transform parent, string value)
    {
        // The inset keeps the letters off the background's rounded edge.
        var rect = UiContent.Stretch(name, parent, inset: 12f);
        UiContent.AddText(rect.SceneObject, value, 40f);
        return rect.SceneObject;
    }

    // ---- Finish panel ----

    private static void BuildFinish(FinishPanel panel, UIManager ui, HudLayout layout)
    {
        // The leading "+" makes ResultView add a coin beside the amount, and MotionContent looks
        // for that coin under Card and Line as the source of the flying coins.
        var (win, next) = ResultView("WinPanel", panel.Transform, "Victory!", WinGold, "+100", "NextButton", "Next", UiIcons.Next, PlayColour, ui, layout);
        var (lose, retry) = ResultView("LosePanel", panel.Transform, "Defeat", LoseRed, "Try again", "RetryButton", "Retry", UiIcons.Retry, RetryColour, ui, layout);
        panel.WinPanel = win;
        panel.LosePanel = lose;
        panel.ButtonNext = next;
        panel.ButtonRetry = retry;
        // As with the play button, the level manager is looked up at the click.
        next.OnClick.AddListener(() => ui.GameManager.LevelManager.ContinueToNextLevel());
        retry.OnClick.AddListener(() => ui.GameManager.LevelManager.RetryCurrentLevel());
        // Both views start hidden; as each covers the full panel, showing one would also block
        // taps on the HUD behind it.
        win.SetActive(false);
        lose.SetActive(false);
    }

    private static (SceneObject view, CustomButton button) ResultView(string name, Transform parent, string title, Color titleColour,
        string line, string buttonName, string caption, string icon, Color buttonColour, UIManager ui, HudLayout layout)
    {
        var view = UiContent.Stretch(name, parent);
        // The dimmed backdrop takes every tap that misses the card's button.
        UiContent.AddImage(view.SceneObject, UiContent.Shape(name + "Dim", Dim));
        var cardSize = new Vector2(820f, 660f);
        // The name "Card" is looked up by MotionContent, which makes this element grow in and adds
        // the shares row to it.
        var card = UiContent.Element("Card", view.Transform, new Vector2(0.5f), Vector2.Zero, cardSize);
        UiContent.AddImage(card.SceneObject, UiContent.Shape(name + "Card", CardColour, 56f));
        // Stays centred in both arrangements; the scale alone makes it 1066 × 858 in wide windows.
        layout.Add(card, At(0.5f, 0.5f, 0f, 0f, cardSize, 1f), At(0.5f, 0.5f, 0f, 0f, cardSize, WideScale));

        var heading = UiContent.Element("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 140f));
        UiContent.AddText(heading.SceneObject, title, 110f).Color = titleColour;
        var sub = UiContent.Element("Line", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(600f, 100f));
        // The first character alone decides between the reward look and plain text, so a message
        // that starts with "+" would also get a coin.
        if (line.StartsWith('+'))
        {
            // The reward for going on: a coin beside the amount.
            UiContent.AddText(sub.SceneObject, line, 72f).Color = UiContent.Gold;
            // Placed left of the amount as a child of the line, so it moves with it.
            var coin = UiContent.Element("Coin", sub.Transform, new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(76f, 76f));
            UiContent.AddImage(coin.SceneObject, UiContent.Circle("Coin", UiContent.Gold), raycastTarget: false);
        }
        else
        {
            UiContent.AddText(sub.SceneObject, line, 56f);
        }
        var button = WideButton(buttonName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(560f, 160f),
            buttonColour, caption, icon, 72f, ui);
        // The view is what gets shown or hidden, and the button goes back separately so that
        // BuildFinish can attach its action.
        return (view.SceneObject, button);
    }
}
