/*
 * Adds two code-side events to the engine's toggle. An Initialize overload sets the object's
 * active state and installs one handler; a click that passes the interactable check then runs the
 * base click, mOnSelectWithData and mOnSelect, in that order. Handlers can therefore read the new
 * state.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's toggle: a click flips it as the engine's does, then raises code-side select events.</summary>
public class CustomToggle : Toggle
{
#pragma warning disable IDE1006 // the game's m-prefixed caches and events
    private Text? mText;
    private Text? mChildText;
    private Image? mImage;
    private Image? mChildImage;

    public event Action? mOnSelect;
    public event Action<BaseEventData>? mOnSelectWithData;
#pragma warning restore IDE1006

    public UIManager? UIManager { get; private set; }

    public Text? Text => UiTools.Cached(this, ref mText, own: true);

    public Text? ChildText => UiTools.Cached(this, ref mChildText, own: false);

    public Image? Image => UiTools.Cached(this, ref mImage, own: true);

    public Image? ChildImage => UiTools.Cached(this, ref mChildImage, own: false);

    public override void OnPointerClick(PointerEventData? eventData)
    {
        if (!IsInteractable()) return;
        // A null event skips the base click and mOnSelectWithData, so only mOnSelect is raised.
        if (eventData is not null)
        {
            // Flips the toggle and runs the listeners bound in the scene.
            base.OnPointerClick(eventData);
            mOnSelectWithData?.Invoke(eventData);
        }
        mOnSelect?.Invoke();
    }

    public virtual void Initialize(UIManager? uiManager, Action? onSelect, bool active)
    {
        SceneObject.SetActive(active);
        UIManager = uiManager;
        // Assignment drops handlers added earlier with +=, so subscribe after this call;
        // mOnSelectWithData keeps its own.
        mOnSelect = onSelect;
    }

    /// <summary>
    /// A bare null as second argument fits both overloads and won't compile; cast it.
    /// </summary>
    public virtual void Initialize(UIManager? uimanager, Action<BaseEventData>? onSelectWithData, bool active)
    {
        SceneObject.SetActive(active);
        UIManager = uimanager;
        mOnSelectWithData = onSelectWithData;
    }

    public virtual void SetInteraction(bool interaction) => Interactable = interaction;
}
