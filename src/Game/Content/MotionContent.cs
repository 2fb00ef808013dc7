using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The motion's scene content: panels that ease in, the breathing booster frame, the money counter with its
/// flying coins, slider labels that move with their bars, the finish card's shares, and the dust puff.
/// Everything here only shows; the panels' own logic and the battle are left as they are.
/// </summary>
public static class MotionContent
{
    public static readonly Color[] DustColours =
    [
        Color.FromBytes(236, 226, 204), Color.FromBytes(214, 198, 170), Color.FromBytes(250, 246, 236), Color.FromBytes(190, 178, 160),
    ];

    /// <summary>Adds the motion to the panels that the scene builder and <see cref="PanelContent"/> made under <paramref name="canvas"/>.</summary>
    public static void Build(UIManager ui, Transform canvas)
    {
        // Each panel fades up while its parts settle to size about their own pivots: the booster tiles and buy
        // buttons inside the bar (the bar itself keeps its place, snug under the hints), the sliders on the top;
        // the result card grows out of the middle.
        var prep = ui.PreparationPanel.SceneObject.AddComponent<PanelEaseIn>();
        foreach (var name in (string[])["PlaceBarracksButton", "BlockRoadButton", "DestroyBarracksButton",
                     "BuyPlaceBarracksButton", "BuyBlockRoadButton", "BuyDestroyBarracksButton"])
            if (Find(ui.PreparationPanel.Transform, name) is { } control) prep.Grow.Add(control);
        var inGame = ui.InGamePanel.SceneObject.AddComponent<PanelEaseIn>();
        foreach (var slider in ui.InGamePanel.BannerSliderElements) inGame.Grow.Add(slider.Transform);
        foreach (var view in new[] { ui.finishPanel.WinPanel, ui.finishPanel.LosePanel })
        {
            var ease = view.AddComponent<PanelEaseIn>();
            if (view.Transform.Find("Card") is not { } card) continue;
            ease.Grow.Add(card);
            ease.GrowFrom = 0.9f;
            AddShares(card);
        }

        foreach (var highlight in new[]
                 {
                     ui.PreparationPanel._placeBarracksButtonHighlight, ui.PreparationPanel._blockRoadButtonHighlight,
                     ui.PreparationPanel._destroyBarracksButtonHighlight,
                 })
        {
            if (highlight is null) continue;
            highlight.AddComponent<HighlightPulse>()._image = highlight.GetComponent<Image>();
        }

        foreach (var slider in ui.InGamePanel.BannerSliderElements)
        {
            var label = slider.SceneObject.AddComponent<ShareLabelView>();
            label._element = slider;
            label._text = slider._percentageText;
        }

        BuildCoins(ui, canvas);
    }

    /// <summary>
    /// The counter shows its own number over the panel's text, which stays the rules' (written with the stored
    /// balance) but drawn clear; the coins fly on a layer over everything.
    /// </summary>
    private static void BuildCoins(UIManager ui, Transform canvas)
    {
        var coinElement = ui.CoinElement;
        var rulesText = coinElement._playerMoneyAmountText;
        if (rulesText is null) return;
        var shown = UiContent.AddText(UiContent.Stretch("ShownMoney", rulesText.Transform).SceneObject, rulesText.Value, rulesText.FontSize, rulesText.Alignment);
        // Kept in the layout (it still has its place, for whatever measures the HUD), only drawn clear.
        rulesText.Color = Color.Clear;
        if (rulesText.SceneObject.GetComponent<Shadow>() is { } shadow) shadow.EffectColor = Color.Clear;

        var layer = UiContent.Stretch("CoinFlight", canvas);
        var flight = layer.SceneObject.AddComponent<CoinFlight>();
        for (var i = 0; i < CoinFlight.Count; i++)
        {
            var coin = UiContent.Element("FlyingCoin", layer.Transform, Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
            coin.Pivot = new Vector2(0.5f);
            UiContent.AddImage(coin.SceneObject, UiContent.Circle("Coin", UiContent.Gold), raycastTarget: false);
            coin.SceneObject.SetActive(false);
            flight._coins.Add(coin);
        }

        var counter = coinElement.SceneObject.AddComponent<CoinCounter>();
        counter._text = shown;
        counter._flight = flight;
        counter._icon = coinElement.Transform.Find("Coin");
        counter._source = ui.finishPanel.WinPanel.Transform.Find("Card")?.Find("Line")?.Find("Coin");
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    /// <summary>The shares line between the card's line and its button.</summary>
    private static void AddShares(Transform card)
    {
        var row = UiContent.Element("Shares", card, new Vector2(0.5f, 1f), new Vector2(0f, -344f), new Vector2(760f, 90f));
        var shares = row.SceneObject.AddComponent<FinishShares>();
        for (var i = 0; i < 4; i++)
        {
            var label = UiContent.Element("Share" + i, row.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 52f));
            shares._labels.Add(UiContent.AddText(label.SceneObject, "", 46f));
        }
    }

    /// <summary>A small burst of dust at <paramref name="position"/>, under <paramref name="parent"/> so it goes with the level; it removes itself.</summary>
    public static DustPuff Puff(Vector3 position, Transform? parent, int seed)
    {
        var o = new SceneObject("DustPuff");
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.Position = position + new Vector3(0f, 0.08f, 0f);
        var p = o.AddComponent<DustPuff>();
        // A low ring of grains that bursts out sideways round the base and settles.
        p.BurstCount = 30;
        p.EmitterSize = new Vector3(1f, 0.05f, 1f);
        p.Direction = Vector3.UnitY;
        p.SpreadDegrees = 84f;
        (p.MinSpeed, p.MaxSpeed) = (3f, 5f);
        p.Gravity = new Vector3(0f, -3f, 0f);
        p.Drag = 5f;
        (p.MinLifetime, p.MaxLifetime) = (0.55f, 0.9f);
        (p.MinSize, p.MaxSize) = (0.2f, 0.34f);
        p.FadeTime = 0.4f;
        p.MaxSpin = 5f;
        p.Colors = DustColours;
        p.Seed = seed;
        p.Play();
        return p;
    }
}
