/*
 * Turns per-colour step counts into slider texts and bar targets for the battle. Initialize ties
 * the sliders to the level events, so a level's start or restart hides them all.
 * ConstructBannerSliders then shows and sets up one slider per data entry, and
 * SetBannerSliderValues refreshes them from new counts. That refresh works in two passes, with one
 * stored value per colour carrying the result from the first to the second.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The battle panel: one slider per colour with its share of the counted road steps.</summary>
public class InGamePanel : UIPanel
{
    internal List<BannerSliderElement> _bannerSliderElements = new();
    internal Sprite? _redSliderImage;
    internal Sprite? _blueSliderImage;
    internal Sprite? _purpleSliderImage;
    internal Sprite? _orangeSliderImage;
    internal TutorialElement? _tutorialElement;
#pragma warning disable CS0169 // kept for the panel's content; no operation reads them
    private int _totalPlaceableBarracksCount;
    private int _totalRoadBlockCount;
    private int _totalDestroyBarracksCount;
#pragma warning restore CS0169
    private float _currentRedBannerValue;
    private float _currentBlueBannerValue;
    private float _currentOrangeBannerValue;
    private float _currentPurpleBannerValue;
    /// <summary>
    /// Cleared and refilled in place by each refresh, so a caller that keeps BannerValues sees its
    /// contents change. Once sorted, an index here no longer matches a slider's index.
    /// </summary>
    private List<float> _bannerValueList = new();
    private UIManager? _uiManager;

    public Sprite? RedSliderImage => _redSliderImage;
    public Sprite? BlueSliderImage => _blueSliderImage;
    public Sprite? PurpleSliderImage => _purpleSliderImage;
    public Sprite? OrangeSliderImage => _orangeSliderImage;
    public TutorialElement? TutorialElement => _tutorialElement;

    public IReadOnlyList<BannerSliderElement> BannerSliderElements => _bannerSliderElements;

    /// <summary>The last computed values, in ascending order.</summary>
    public IReadOnlyList<float> BannerValues => _bannerValueList;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        _bannerValueList = new List<float>();
        _uiManager = uiManager;
        GameManager.EventManager.OnLevelStarted += CloseAllSliderElements;
        GameManager.EventManager.OnLevelRestarted += CloseAllSliderElements;
    }

    protected override void OnDestroy()
    {
        // The event manager may be destroyed before this panel, and then there is nothing left to
        // unsubscribe from.
        if (!IsAlive(GameManager?.EventManager)) return;
        GameManager.EventManager.OnLevelStarted -= CloseAllSliderElements;
        GameManager.EventManager.OnLevelRestarted -= CloseAllSliderElements;
    }

    public virtual void CloseAllSliderElements()
    {
        foreach (var e in _bannerSliderElements) e.SceneObject.SetActive(false);
    }

    public void ConstructBannerSliders(List<BannerSliderData> bannerSliderDatas)
    {
        // Pairs data and sliders by index and stops at the shorter list. Sliders past the data are
        // not hidden here; they stay as CloseAllSliderElements left them.
        for (var i = 0; i < bannerSliderDatas.Count && i < _bannerSliderElements.Count; i++)
        {
            _bannerSliderElements[i].SceneObject.SetActive(true);
            _bannerSliderElements[i].InitializeElement(this, bannerSliderDatas[i].BannerData);
        }
    }

    /// <summary>Each colour's text shows its share of the held steps; its bar aims at share × colours.</summary>
    public void SetBannerSliderValues(List<BannerSliderData> bannerSliderDatas, int roadStepCount)
    {
        var total = 0;
        // Sums every entry, even those beyond the last slider, so the shares shown can add up to
        // less than 100.
        foreach (var d in bannerSliderDatas) total += d.OccupyValue;
        var n = Math.Min(bannerSliderDatas.Count, _bannerSliderElements.Count);
        _bannerValueList.Clear();
        for (var i = 0; i < n; i++)
        {
            var e = _bannerSliderElements[i];
            // The colour comes from the slider, not from the data at the same index, so the counts
            // may arrive in another order than at construction.
            var colour = e.BannerData;
            if (colour == BannerData.None) continue;
            var occupied = FirstCount(bannerSliderDatas, colour);
            // With nothing held anywhere there is no share to show: 0 and an empty bar, not a division by zero.
            var pct = total == 0 ? 0f : 100f / total * occupied;
            e.SetPercentageValue(pct);
            // Scaled so that an even split gives 100 for each colour. With Red 30 and Blue 10, the
            // percentages are 75 and 25, the values 150 and 50, and the bar targets 1.5 and 0.5.
            var value = pct * bannerSliderDatas.Count;
            SetValueField(colour, value);
            _bannerValueList.Add(value);
        }
        _bannerValueList.Sort();
        for (var i = 0; i < n; i++)
        {
            // Reads back by colour because the list has been sorted by now.
            var e = _bannerSliderElements[i];
            if (e.BannerData != BannerData.None) e.DesiredValue = ValueField(e.BannerData) / 100f;
        }
    }

    private static int FirstCount(List<BannerSliderData> datas, BannerData colour)
    {
        // With duplicate entries for a colour the first one counts, and a colour without an entry
        // holds 0.
        foreach (var d in datas)
            if (d.BannerData == colour) return d.OccupyValue;
        return 0;
    }

    private void SetValueField(BannerData colour, float value)
    {
        // A colour outside these four is not stored, and ValueField then gives 0 for it, so its
        // bar aims at empty.
        switch (colour)
        {
            case BannerData.Red: _currentRedBannerValue = value; break;
            case BannerData.Blue: _currentBlueBannerValue = value; break;
            case BannerData.Orange: _currentOrangeBannerValue = value; break;
            case BannerData.Purple: _currentPurpleBannerValue = value; break;
        }
    }

    private float ValueField(BannerData colour) => colour switch
    {
        BannerData.Red => _currentRedBannerValue,
        BannerData.Blue => _currentBlueBannerValue,
        BannerData.Orange => _currentOrangeBannerValue,
        BannerData.Purple => _currentPurpleBannerValue,
        _ => 0f,
    };

    public Sprite? SpriteFor(BannerData colour) => colour switch
    {
        BannerData.Blue => BlueSliderImage,
        BannerData.Orange => OrangeSliderImage,
        BannerData.Red => RedSliderImage,
        BannerData.Purple => PurpleSliderImage,
        _ => null,
    };
}
