using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The game's button: shrinks and sinks while held and raises code-side events. It reacts at all only while
/// enabled, and the engine's own button logic follows the same flag.
/// </summary>
public class CustomButton : Button
{
    /// <summary>How far a held button sinks, in reference pixels.</summary>
    public const float PressDepth = 10f;

    /// <summary>How much a held button shrinks on each axis.</summary>
    public const float PressShrink = 0.1f;

#pragma warning disable IDE1006 // the game's m-prefixed caches and events
    private Text? mText;
    private Text? mChildText;
    private Image? mImage;
    private Image? mChildImage;

    public event Action? mOnClick;
    public event Action<PointerEventData>? mOnClickWithData;
    public event Action<PointerEventData>? mOnPointerDown;
    public event Action<PointerEventData>? mOnPointerUp;

    private Vector3 mStartScale;
    private bool isEnabled;
    private Vector3 initialScale;
    private Vector3 initialPos;
#pragma warning restore IDE1006

    /// <summary>True switches the press scaling off; the button still sinks and rises.</summary>
    public bool DontPlayAnimation { get; set; }

    /// <summary>Set by <see cref="Initialize"/>; the press scaling runs only when it is set.</summary>
    public UIManager? UIManager { get; private set; }

    public bool IsEnabled => isEnabled;

    /// <summary>The resting scale the press feedback returns to.</summary>
    public Vector3 StartScale => mStartScale;

    public Vector3 InitialScale => initialScale;

    public Vector3 InitialPosition => initialPos;

    public Text? Text => UiTools.Cached(this, ref mText, own: true);

    public Text? ChildText => UiTools.Cached(this, ref mChildText, own: false);

    public Image? Image => UiTools.Cached(this, ref mImage, own: true);

    public Image? ChildImage => UiTools.Cached(this, ref mChildImage, own: false);

    public virtual void Initialize(UIManager? uiManager, Action? onClick, bool active)
    {
        SceneObject.SetActive(active);
        UIManager = uiManager;
        mOnClick = onClick;
        var scale = Transform.LocalScale;
        // A button caught while scaling in (say from 0) must still come back to full size after a press.
        mStartScale = scale.X < 0.1f ? Vector3.One : scale;
        SetEnabled(true);
        initialScale = Transform.LocalScale;
        initialPos = Transform.Position;
    }

    public virtual void SetEnabled(bool _isEnabled) => isEnabled = _isEnabled;

    public override bool IsInteractable() => isEnabled;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!isEnabled) return;
        if (!DontPlayAnimation && UIManager is not null) Transform.LocalScale = mStartScale - new Vector3(PressShrink);
        base.OnPointerDown(eventData);
        mOnPointerDown?.Invoke(eventData);
        Nudge(-PressDepth);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!isEnabled) return;
        base.OnPointerUp(eventData);
        if (!DontPlayAnimation && UIManager is not null) Transform.LocalScale = mStartScale;
        mOnPointerUp?.Invoke(eventData);
        Nudge(PressDepth);
    }

    public override void OnPointerClick(PointerEventData? eventData)
    {
        if (!isEnabled) return;
        if (eventData is not null)
        {
            // The engine's handling runs the listeners bound in the scene.
            base.OnPointerClick(eventData);
            mOnClickWithData?.Invoke(eventData);
        }
        mOnClick?.Invoke();
    }

    private void Nudge(float dy)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }
}
