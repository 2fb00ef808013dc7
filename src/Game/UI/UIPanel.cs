using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A panel: initialise, show and hide (switching its object's active flag).</summary>
public class UIPanel : CustomBehaviour
{
    public UIManager UIManager { get; private set; } = null!;

    /// <summary>Raised by <see cref="ShowPanel"/> once the panel's object is active.</summary>
    public event Action<UIPanel>? Shown;

    public virtual void Initialize(UIManager uiManager)
    {
        UIManager = uiManager;
        GameManager = uiManager.GameManager;
    }

    public virtual void ShowPanel()
    {
        SceneObject.SetActive(true);
        Shown?.Invoke(this);
    }

    public virtual void HidePanel() => SceneObject.SetActive(false);
}
