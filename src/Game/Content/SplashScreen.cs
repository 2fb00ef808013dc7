using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The start-up splash: a full-screen panel with the game's name, the four banner colours and a progress bar.
/// The start-up scene builds it and moves the bar by setting the returned fill's amount (0..1).
/// </summary>
public static class SplashScreen
{
    public const string Title = "Bannerfront";

    /// <summary>Above every other canvas, so nothing of a scene under construction shows through.</summary>
    public const int SortOrder = 100;

    public static readonly Color Background = Color.FromBytes(28, 36, 58);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.15f);

    private static readonly BannerData[] Banners = [BannerData.Blue, BannerData.Orange, BannerData.Red, BannerData.Purple];

    /// <summary>
    /// Builds the splash as its own canvas, under <paramref name="parent"/> when given (a parent inside another
    /// canvas would make it part of that one); the bar starts empty.
    /// </summary>
    public static (Image progressFill, Text title) Build(Transform? parent = null)
    {
        var root = new SceneObject("SplashCanvas");
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var backdrop = UiContent.Stretch("Backdrop", root.Transform).SceneObject;
        UiContent.AddImage(backdrop, UiContent.Shape("SplashBackground", Background));

        var centre = new Vector2(0.5f, 0.5f);
        const float dot = 56f, spacing = 84f;
        for (var i = 0; i < Banners.Length; i++)
        {
            var x = (i - (Banners.Length - 1) / 2f) * spacing;
            var banner = UiContent.Element($"Banner{i}", backdrop.Transform, centre, new Vector2(x, 260f), new Vector2(dot));
            UiContent.AddImage(banner.SceneObject, BannerPalette.Paint(new Sprite(BannerShapes.IconName(Banners[i])), Banners[i]), raycastTarget: false);
        }

        var titleRect = UiContent.Element("Title", backdrop.Transform, centre, new Vector2(0f, 110f), new Vector2(1000f, 180f));
        var title = UiContent.AddText(titleRect.SceneObject, Title, 150f);

        const float barWidth = 620f, barHeight = 40f;
        var track = UiContent.Element("ProgressBar", backdrop.Transform, centre, new Vector2(0f, -120f), new Vector2(barWidth, barHeight));
        UiContent.AddImage(track.SceneObject, UiContent.Shape("ProgressTrack", BarTrack, barHeight / 2f), raycastTarget: false);
        var fill = UiContent.AddImage(UiContent.Stretch("Fill", track.Transform).SceneObject, UiContent.Shape("ProgressFill", UiContent.Gold, barHeight / 2f), raycastTarget: false);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;

        var noticeRect = UiContent.Element("Notice", backdrop.Transform, centre, new Vector2(0f, -230f), new Vector2(1000f, 120f));
        noticeRect.SceneObject.AddComponent<SplashNotice>().Text = UiContent.AddText(noticeRect.SceneObject, "", 34f);
        return (fill, title);
    }
}
