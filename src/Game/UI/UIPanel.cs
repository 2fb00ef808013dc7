using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A panel: initialise, show and hide (switching its object's active flag).</summary>
public class UIPanel : CustomBehaviour
{
    public UIManager UIManager { get; private set; } = null!;

    public virtual void Initialize(UIManager uiManager)
    {
        UIManager = uiManager;
        GameManager = uiManager.GameManager;
    }

    public virtual void ShowPanel() => SceneObject.SetActive(true);

    public virtual void HidePanel() => SceneObject.SetActive(false);
}
