using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The first-use hints: a hand pointer with a hint text over a background. The hand rests on the level's step
/// for placing and destroying, and slides along the road to cut for blocking. Screen points are taken once, at
/// activation.
/// </summary>
public class TutorialElement : Behaviour
{
    /// <summary>Seconds the hand takes from the first cut point to the second.</summary>
    public const float DrawDuration = 1f;

    internal RectTransform _handObjectTransform = null!;
    internal SceneObject _placeTutTextObject = null!;
    internal SceneObject _destroyTutTextObject = null!;
    internal SceneObject _roadblockTutTextObject = null!;
    internal SceneObject _tutorialBgImage = null!;
    private Tween? _drawTween;

    /// <summary>A tutorial was opened, by its booster.</summary>
    public event Action<InputFunctionalityType>? TutorialOpened;

    /// <summary>The running hand animation of the road-block tutorial, if any.</summary>
    public Tween? DrawTween => _drawTween;

    public RectTransform HandTransform => _handObjectTransform;

    public virtual void ActivatePlaceBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
        Open(_placeTutTextObject);
        PlaceHand(roadStepBehaviour?.Transform);
        TutorialOpened?.Invoke(InputFunctionalityType.PlaceBarracks);
    }

    public virtual void ActivateDestroyBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
        Open(_destroyTutTextObject);
        PlaceHand(roadStepBehaviour?.Transform);
        TutorialOpened?.Invoke(InputFunctionalityType.DestroyBarracks);
    }

    public virtual void ActivateRoadBlockTutorial(Transform? firstTransform, Transform? secondTransform)
    {
        Open(_roadblockTutTextObject);
        if (PlaceHand(firstTransform) && secondTransform is not null && ScreenPoint(secondTransform) is { } second)
            _drawTween = Tweens.MoveAnchored(_handObjectTransform, second, DrawDuration).SetLoops(-1, LoopType.Restart);
        TutorialOpened?.Invoke(InputFunctionalityType.BlockRoad);
    }

    public virtual void DeactivateAllTutorial()
    {
        // The hand tween runs on unseen; the next activation stops it.
        _handObjectTransform.SceneObject.SetActive(false);
        _tutorialBgImage.SetActive(false);
        _placeTutTextObject.SetActive(false);
        _destroyTutTextObject.SetActive(false);
        _roadblockTutTextObject.SetActive(false);
    }

    private void Open(SceneObject hint)
    {
        if (_drawTween is not null)
        {
            _drawTween.Kill();
            _drawTween = null;
        }
        _tutorialBgImage.SetActive(true);
        _handObjectTransform.SceneObject.SetActive(true);
        hint.SetActive(true);
    }

    // A level without its anchor has nowhere to point: the hint shows without the hand.
    private bool PlaceHand(Transform? anchor)
    {
        if (anchor is null || ScreenPoint(anchor) is not { } point)
        {
            _handObjectTransform.SceneObject.SetActive(false);
            return false;
        }
        _handObjectTransform.AnchoredPosition = point;
        return true;
    }

    /// <summary>
    /// The main camera's projection of the anchor, in the canvas's reference pixels from its bottom left corner
    /// (the hand's parent covers the canvas). Null without a camera or for a point behind it.
    /// </summary>
    private Vector2? ScreenPoint(Transform anchor)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        // A level that has just started is framed late in the frame; frame it now, so the hand points where the step will be.
        camera.GetComponent<CameraFramer>()?.FrameNow();
        var screen = camera.WorldToScreenPoint(anchor.Position);
        if (screen.Z <= 0f) return null;
        return new Vector2(screen.X, screen.Y) / CanvasScale();
    }

    private float CanvasScale()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.ScaleFactorFor(Screen.Width, Screen.Height);
        return 1f;
    }
}
