using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The first-use hints: a hand pointer with a hint text over a background. The hand rests on the level's step
/// for placing and destroying, and slides along the road to cut for blocking. Screen points are taken once, at
/// activation, and again when the window changes size (the map is framed anew and the canvas scaled anew).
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

    // What the open hand points at, to point at it again in a resized window.
    private Transform? _handAnchor;
    private Transform? _cutEnd;
    private (int Width, int Height) _placedFor;

    /// <summary>A tutorial was opened, by its booster.</summary>
    public event Action<InputFunctionalityType>? TutorialOpened;

    /// <summary>The running hand animation of the road-block tutorial, if any.</summary>
    public Tween? DrawTween => _drawTween;

    public RectTransform HandTransform => _handObjectTransform;

    public virtual void ActivatePlaceBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
        Open(_placeTutTextObject);
        PlaceHand(roadStepBehaviour?.Transform, null);
        TutorialOpened?.Invoke(InputFunctionalityType.PlaceBarracks);
    }

    public virtual void ActivateDestroyBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
        Open(_destroyTutTextObject);
        PlaceHand(roadStepBehaviour?.Transform, null);
        TutorialOpened?.Invoke(InputFunctionalityType.DestroyBarracks);
    }

    public virtual void ActivateRoadBlockTutorial(Transform? firstTransform, Transform? secondTransform)
    {
        Open(_roadblockTutTextObject);
        PlaceHand(firstTransform, secondTransform);
        TutorialOpened?.Invoke(InputFunctionalityType.BlockRoad);
    }

    protected override void LateUpdate()
    {
        if (!_handObjectTransform.SceneObject.ActiveSelf || _placedFor == (Screen.Width, Screen.Height)) return;
        // The slide starts again from its first point on the new screen.
        StopSlide();
        PlaceHand(_handAnchor, _cutEnd);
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
        StopSlide();
        _tutorialBgImage.SetActive(true);
        _handObjectTransform.SceneObject.SetActive(true);
        hint.SetActive(true);
    }

    private void StopSlide()
    {
        if (_drawTween is null) return;
        _drawTween.Kill();
        _drawTween = null;
    }

    // A level without its anchor has nowhere to point: the hint shows without the hand. With an end, the hand
    // slides from the anchor to it and starts again, without end.
    private void PlaceHand(Transform? anchor, Transform? end)
    {
        _handAnchor = anchor;
        _cutEnd = end;
        _placedFor = (Screen.Width, Screen.Height);
        if (anchor is null || ScreenPoint(anchor) is not { } point)
        {
            _handObjectTransform.SceneObject.SetActive(false);
            return;
        }
        _handObjectTransform.AnchoredPosition = point;
        if (end is not null && ScreenPoint(end) is { } second)
            _drawTween = Tweens.MoveAnchored(_handObjectTransform, second, DrawDuration).SetLoops(-1, LoopType.Restart);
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
