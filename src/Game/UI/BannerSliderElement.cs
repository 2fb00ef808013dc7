using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One colour's slider: a percentage text and a bar that glides towards its target at one bar per second.</summary>
public class BannerSliderElement : Behaviour
{
    internal Text? _percentageText;
    internal Image? _fillImage;
    internal Image? _colourMark;
    private BannerData _bannerData;
    private float _desiredValue;

    public BannerData BannerData => _bannerData;

    public float DesiredValue { get => _desiredValue; internal set => _desiredValue = value; }

    public string PercentageText => _percentageText?.Value ?? "";

    public float FillAmount => _fillImage?.FillAmount ?? 0f;

    /// <summary>The share last handed in, and a count of the hand-ins, for the label's view (<see cref="ShareLabelView"/>).</summary>
    public float Percentage { get; private set; }

    public int PercentageVersion { get; private set; }

    public void InitializeElement(InGamePanel inGamePanel, BannerData bannerData)
    {
        _bannerData = bannerData;
        if (bannerData != BannerData.None && _fillImage is not null) _fillImage.Sprite = inGamePanel.SpriteFor(bannerData);
        if (bannerData != BannerData.None && _colourMark is not null)
            _colourMark.Sprite = BannerPalette.Paint(new Sprite(BannerShapes.IconName(bannerData)), bannerData);
        _desiredValue = 0f;
    }

    public void SetPercentageValue(float percentage)
    {
        (Percentage, PercentageVersion) = (percentage, PercentageVersion + 1);
        if (_percentageText is null) return;
        // The check sets these every 0.2 s: formatted into a span, so the battle allocates nothing.
        Span<char> text = stackalloc char[64];
        "% ".CopyTo(text);
        if (!percentage.TryFormat(text[2..], out var written, "0.00", CultureInfo.CurrentCulture))
        {
            _percentageText.Value = "% " + percentage.ToString("0.00", CultureInfo.CurrentCulture);
            return;
        }
        _percentageText.SetChars(text[..(2 + written)]);
    }

    public void SetBannerSliderValue(float fillValue) => _desiredValue = fillValue / 100f;

    protected override void Update()
    {
        if (_fillImage is null) return;
        _fillImage.FillAmount = MathX.MoveTowards(_fillImage.FillAmount, _desiredValue, Time.DeltaTime);
    }
}
