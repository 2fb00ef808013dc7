using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The road cutter's scene content: the drawn line, the trigger piece laid along it and the pieces' parent,
/// plus a ground collider under the map so the line follows the pointer over empty ground too.
/// </summary>
public static class InteractionContent
{
    public const string LineObjectName = "Line";
    public const string LineCollidersObjectName = "LineColliders";
    public const string GroundColliderObjectName = "GroundCollider";

    public static readonly Color LineColor = Color.White;
    public const float LineWidth = 0.18f;

    /// <summary>
    /// A thin box from the piece forward to the next one, tall enough to reach from the line's height down into
    /// the road steps' colliders (the cell's top 0.2 below the surface).
    /// </summary>
    public static readonly Vector3 PieceColliderSize = new(0.2f, 1.38f, LineCollisionController.PieceSpacing);

    public static readonly Vector3 PieceColliderCenter = new(0f, 0f, LineCollisionController.PieceSpacing / 2f);

    /// <summary>
    /// Level with the drawn ground, so over empty ground the line's end follows the ground the player sees under
    /// the pointer; the road steps' tops stand above it, so a step or a barracks always takes the ray first.
    /// </summary>
    public const float GroundColliderTop = -0.08f;

    public const float GroundColliderExtent = 400f;

    public static readonly Template<LineColliderBehaviour> LinePiece = new("LineCollider", () =>
    {
        var o = new SceneObject("LineCollider");
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = PieceColliderSize;
        box.Center = PieceColliderCenter;
        o.AddComponent<Rigidbody>();
        return o.AddComponent<LineColliderBehaviour>();
    });

    /// <summary>Gives the road cutter its line, piece template and pieces' parent, and lays the ground collider.</summary>
    public static void Build(LineCollisionController cutter)
    {
        var line = new SceneObject(LineObjectName);
        line.Transform.SetParent(cutter.Transform, worldPositionStays: false);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.Width = LineWidth;
        renderer.Color = LineColor;
        renderer.Enabled = false;
        cutter._lineRenderer = renderer;

        var parent = new SceneObject(LineCollidersObjectName);
        parent.Transform.SetParent(cutter.Transform, worldPositionStays: false);
        cutter._lineColliderParentTransform = parent.Transform;
        cutter._lineColliderBehaviour = LinePiece;

        // At the scene root: the cutter's object is switched off outside block-road functionality.
        var ground = new SceneObject(GroundColliderObjectName);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(GroundColliderExtent * 2f, 0.1f, GroundColliderExtent * 2f);
        groundBox.Center = new Vector3(0f, GroundColliderTop - 0.05f, 0f);
    }
}
