/*
 * Hands each panel this manager, hides it, then shows the coin element, so play starts with the
 * other panels hidden.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Owns the game's panels and initialises them in a fixed order.</summary>
public class UIManager : CustomBehaviour
{
#pragma warning disable IDE1006
    internal InGamePanel _inGamePanel = null!;
    public FinishPanel finishPanel = null!;
#pragma warning restore IDE1006
    public CoinElement CoinElement = null!;
    public PreparationPanel PreparationPanel = null!;
    public List<UIPanel> UIPanels = new();

    public InGamePanel InGamePanel => _inGamePanel;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        // Replaces the list, so the four fields must be set by now; a null one throws in the loop.
        UIPanels = [finishPanel, _inGamePanel, PreparationPanel, CoinElement];
        foreach (var panel in UIPanels)
        {
            panel.Initialize(this);
            panel.SceneObject.SetActive(false);
        }
        // Must follow the loop, which deactivates this element too.
        CoinElement.ShowPanel();
    }
}
