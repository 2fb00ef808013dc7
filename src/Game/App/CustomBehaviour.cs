/*
 * Gives derived managers and panels a shared GameManager reference and component properties that
 * search on first use. Each property passes its own field and lookup to Cached, which returns the
 * field while its component is alive and searches again otherwise. Initialize supplies the
 * GameManager, so it comes before any use of that property.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The behaviour base of managers and panels: the game manager and cached component lookups.</summary>
public class CustomBehaviour : Behaviour
{
    private GameManager? _gameManager;
    protected Transform? mTransform;
    protected AudioSource? mAudioSource;
    protected Camera? mMainCamera;
    protected Rigidbody? mRigidbody;
    protected RectTransform? mRectTransform;
    protected Animator? mAnimator;
    protected Animation? mAnimation;
    protected MeshRenderer? mMeshRenderer;
    protected MeshRenderer? mChildMeshRenderer;
    protected CustomButton? mCustomButton;
    protected CanvasGroup? mCanvasGroup;
    protected Text? mText;
    protected Text? mChildText;
    protected Image? mImage;
    protected Image? mChildImage;

    public GameManager GameManager
    {
        // The null check is suppressed: before Initialize or the setter has run, this returns null
        // despite its type.
        get => _gameManager!;
        set => _gameManager = value;
    }

    public virtual void Initialize(GameManager gameManager) => GameManager = gameManager;

    public virtual void Initialize(GameManager gameManager, bool isActive)
    {
        // Goes through the virtual overload, so a derived class's own set-up runs before the
        // object is switched on or off.
        Initialize(gameManager);
        SceneObject.SetActive(isActive);
    }

    // A cache holding a live component is returned; otherwise the lookup runs and its result (even none) is kept.
    private T? Cached<T>(ref T? cache, Func<CustomBehaviour, T?> lookup) where T : EngineObject
    {
        if (IsAlive(cache)) return cache;
        // A null result does not count as alive, so a missing component is searched for again at
        // every read, and one added later is found.
        cache = lookup(this);
        return cache;
    }

    /// <summary>
    /// The static lambdas receive the behaviour as an argument, so reading a property creates no
    /// closure.
    /// </summary>
    public new Transform Transform => Cached(ref mTransform, static b => b.SceneObject.Transform)!;
    public AudioSource? AudioSource => Cached(ref mAudioSource, static b => b.GetComponent<AudioSource>());
    /// <summary>
    /// Does not depend on this object: it keeps the camera that was main at the first read for as
    /// long as that camera lives, even if another becomes main.
    /// </summary>
    public Camera? MainCamera => Cached(ref mMainCamera, static _ => Camera.Main);
    public Rigidbody? Rigidbody => Cached(ref mRigidbody, static b => b.GetComponent<Rigidbody>());
    public RectTransform? RectTransform => Cached(ref mRectTransform, static b => b.GetComponent<RectTransform>());
    public Animator? Animator => Cached(ref mAnimator, static b => b.GetComponent<Animator>());
    public Animation? Animation => Cached(ref mAnimation, static b => b.GetComponent<Animation>());
    public MeshRenderer? MeshRenderer => Cached(ref mMeshRenderer, static b => b.GetComponent<MeshRenderer>());
    public MeshRenderer? ChildMeshRenderer => Cached(ref mChildMeshRenderer, static b => b.GetComponentInChildren<MeshRenderer>());
    public CustomButton? CustomButton => Cached(ref mCustomButton, static b => b.GetComponent<CustomButton>());
    public CanvasGroup? CanvasGroup => Cached(ref mCanvasGroup, static b => b.GetComponent<CanvasGroup>());
    public Text? Text => Cached(ref mText, static b => b.GetComponent<Text>());
    public Text? ChildText => Cached(ref mChildText, static b => b.GetComponentInChildren<Text>());
    public Image? Image => Cached(ref mImage, static b => b.GetComponent<Image>());
    public Image? ChildImage => Cached(ref mChildImage, static b => b.GetComponentInChildren<Image>());
}
