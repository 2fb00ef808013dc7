using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The ad-mediation wrapper: forwards the game's load, show and hide requests to a back end, freezes the
/// game while a full-screen ad shows, answers each show's requester through its callback and raises
/// every back-end event again as its own. Placed by content; one per run, surviving scene loads.
/// </summary>
public class Tamzo : Behaviour
{
    public TamzoSettings tamzoSettings = new();

    /// <summary>The back end in use; set on the first frame.</summary>
    public IAdMediation? adMediation;

    // Each show replaces the callback it sets; nothing clears them, so a later load failure answers the
    // last requester once more with false.
    internal Action<bool>? interCallback;
    internal Action<bool>? rewardGrantedCallback;
    internal Action<bool>? rewardDismissCallback;

    public GameStateWhileAd? gameState;

    static Tamzo() => World.OnNewRun(static () => Instance = null);

    /// <summary>The one live wrapper.</summary>
    public static Tamzo? Instance { get; private set; }

    public event Action<string, double>? TOnBannerReady;
    public event Action<string>? TOnBannerFail;
    public event Action<string>? TOnBannerClick;
    public event Action<string, double>? TOnInterstitialReady;
    public event Action<string>? TOnInterstitialFail;
    public event Action? TOnInterstitialShow;
    public event Action<string>? TOnInterstitialFailToShow;
    public event Action<string>? TOnInterstitialClick;
    public event Action? TOnInterstitialDismiss;
    // Kept for subscribers of the full event set; the status codes are the back end's own, so the wrapper passes none on.
#pragma warning disable CS0067
    public event Action<int>? TOnInterstitialStatusChange;
#pragma warning restore CS0067
    public event Action<string, double>? TOnRewardedReady;
    public event Action<string>? TOnRewardedFail;
    public event Action? TOnRewardedShow;
    public event Action<string>? TOnRewardedFailToShow;
    public event Action<string>? TOnRewardedClick;
    public event Action? TOnRewardedComplete;
    public event Action? TOnRewardedDismiss;

    private bool _isDuplicate;

    protected override void Awake()
    {
        if (IsAlive(Instance))
        {
            // The destroy lands at the end of the frame; until then this copy must not set anything up.
            _isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        gameState = SceneObject.AddComponent<GameStateWhileAd>();
        SetConfig();
        SetEvents();
    }

    // Requests made before the first frame find no back end and are dropped.

    public virtual void LoadBanner() => adMediation?.LoadBanner();

    public virtual void HideBanner() => adMediation?.HideBanner();

    public virtual void LoadInterstitial() => adMediation?.LoadInterstitial();

    public virtual void ShowInterstitial(Action<bool>? callback)
    {
        interCallback = callback;
        adMediation?.ShowInterstitial();
    }

    public virtual bool IsInterstitialReady() => adMediation?.IsInterstitialReady() ?? false;

    public virtual void LoadRewardedVideo() => adMediation?.LoadRewarded();

    public virtual void ShowRewardedVideo(Action<bool>? grantCallback, Action<bool>? dismissCallback)
    {
        rewardGrantedCallback = grantCallback;
        rewardDismissCallback = dismissCallback;
        adMediation?.ShowRewarded();
    }

    public virtual bool IsRewardedVideoReady() => adMediation?.IsRewardedReady() ?? false;

    public virtual void SetAttributionData(string adId)
    {
        try
        {
            adMediation?.SetAttributionData(adId);
        }
        catch (Exception)
        {
            // Attribution is a nicety; a back end that chokes on it must not take the caller down.
        }
    }

    /// <summary>Sets the back end up again and subscribes to it.</summary>
    public virtual void SetUpMediation()
    {
        SetConfig();
        SetEvents();
    }

    public virtual void SetConfig()
    {
        adMediation = CreateMediation();
        adMediation.SetConfig(tamzoSettings.admostSettings);
    }

    /// <summary>The back end to drive. Builds without an ad network have only the inert default.</summary>
    protected virtual IAdMediation CreateMediation() => SceneObject.AddComponent<DefaultMediation>();

    public virtual void SetEvents()
    {
        var m = adMediation!;
        m.IOnBannerReady += OnBannerReady;
        m.IOnBannerFail += OnBannerFail;
        m.IOnBannerClick += OnBannerClick;
        m.IOnInterstitialReady += OnInterstitialReady;
        m.IOnInterstitialFail += OnInterstitialFail;
        m.IOnInterstitialShow += OnInterstitialShow;
        m.IOnInterstitialFailToShow += OnInterstitialFailToShow;
        m.IOnInterstitialClick += OnInterstitialClick;
        m.IOnInterstitialDismiss += OnInterstitialDismiss;
        m.IOnInterstitialStatusChange += OnInterstitialStatusChange;
        m.IOnRewardedReady += OnVideoReady;
        m.IOnRewardedFail += OnVideoFail;
        m.IOnRewardedShow += OnVideoShow;
        m.IOnRewardedClick += OnVideoClick;
        m.IOnRewardedDismiss += OnVideoDismiss;
        m.IOnRewardedComplete += OnVideoComplete;
        m.IOnRewardedFailToShow += OnVideoFailToShow;
    }

    // Each handler: game state first, then the requester's callback, then the game-wide event, so a
    // requester learns its outcome before anyone else.

    protected virtual void OnBannerReady(string networkName, double ecpm) => TOnBannerReady?.Invoke(networkName, ecpm);

    protected virtual void OnBannerFail(string error) => TOnBannerFail?.Invoke(error);

    protected virtual void OnBannerClick(string networkName) => TOnBannerClick?.Invoke(networkName);

    protected virtual void OnInterstitialReady(string networkName, double ecpm) => TOnInterstitialReady?.Invoke(networkName, ecpm);

    protected virtual void OnInterstitialFail(string error)
    {
        interCallback?.Invoke(false);
        TOnInterstitialFail?.Invoke(error);
    }

    protected virtual void OnInterstitialShow()
    {
        gameState?.PauseGame();
        TOnInterstitialShow?.Invoke();
    }

    protected virtual void OnInterstitialFailToShow(string error)
    {
        gameState?.ResumeGame();
        interCallback?.Invoke(false);
        TOnInterstitialFailToShow?.Invoke(error);
    }

    protected virtual void OnInterstitialClick(string networkName) => TOnInterstitialClick?.Invoke(networkName);

    protected virtual void OnInterstitialDismiss()
    {
        gameState?.ResumeGame();
        interCallback?.Invoke(true);
        TOnInterstitialDismiss?.Invoke();
    }

    protected virtual void OnInterstitialStatusChange(int status)
    {
    }

    protected virtual void OnVideoReady(string networkName, double ecpm) => TOnRewardedReady?.Invoke(networkName, ecpm);

    protected virtual void OnVideoFail(string errorMessage)
    {
        rewardDismissCallback?.Invoke(false);
        TOnRewardedFail?.Invoke(errorMessage);
    }

    protected virtual void OnVideoShow()
    {
        gameState?.PauseGame();
        TOnRewardedShow?.Invoke();
    }

    protected virtual void OnVideoFailToShow(string error)
    {
        gameState?.ResumeGame();
        rewardDismissCallback?.Invoke(false);
        TOnRewardedFailToShow?.Invoke(error);
    }

    protected virtual void OnVideoClick(string networkName) => TOnRewardedClick?.Invoke(networkName);

    // A reward is granted only here, and only ever with true.
    protected virtual void OnVideoComplete()
    {
        rewardGrantedCallback?.Invoke(true);
        TOnRewardedComplete?.Invoke();
    }

    protected virtual void OnVideoDismiss()
    {
        gameState?.ResumeGame();
        rewardDismissCallback?.Invoke(true);
        TOnRewardedDismiss?.Invoke();
    }
}
