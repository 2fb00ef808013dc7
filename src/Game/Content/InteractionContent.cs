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
    public const string CutPreviewObjectName = "CutPreview";
    public const string CutTargetObjectName = "CutTarget";

    /// <summary>
    /// The cutter's own line keeps the cut's points but is not seen: it lies 0.5 above the map, which shows above
    /// the pointer. <see cref="CutLinePreview"/> draws what the player sees.
    /// </summary>
    public static readonly Color LineColor = Color.Clear;
    public const float LineWidth = 0.18f;

    /// <summary>The drawn line and the outline of its step: white when letting go blocks the step.</summary>
    public static readonly Color CutBlocksColor = Color.FromBytes(255, 255, 255);

    /// <summary>Letting go does nothing: too short, or no road touched.</summary>
    public static readonly Color CutNothingColor = Color.FromBytes(78, 82, 92);

    /// <summary>The booster would refuse the step: it may not be blocked, or no block is left.</summary>
    public static readonly Color CutRefusedColor = Color.FromBytes(255, 64, 48);

    /// <summary>The part of the line beyond the chain's last piece, which touches nothing.</summary>
    public const float CutLineFaintAlpha = 0.45f;

    public const float CutLineWidth = 0.16f;

    public static Color CutLineColor(CutLineVerdict verdict) => verdict switch
    {
        CutLineVerdict.Blocks => CutBlocksColor,
        CutLineVerdict.Refused => CutRefusedColor,
        _ => CutNothingColor,
    };

    /// <summary>The outline's bars: at the cell's edge, a little over the tile's top.</summary>
    private const float OutlineHalfSize = 0.5f;
    private const float OutlineBar = 0.09f;
    private const float OutlineHeight = 0.05f;

    private static readonly Material CutTargetRim = new("CutTargetRim", Color.FromBytes(34, 36, 42));

    /// <summary>The faint part is narrower too, so it reads as "not part of the cut" over a pale tile as well.</summary>
    public const float CutLineFaintWidth = 0.1f;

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
        // Off the pointer's rays: a drag up the screen would otherwise meet the line's own last piece, pull the
        // line's end back onto it and shorten the line.
        var o = new SceneObject("LineCollider") { Layer = Layers.IgnoreRaycast };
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

        BuildPreview(cutter);
    }

    /// <summary>The drawn line in two parts (chained and beyond) and the outline of the step a release would report.</summary>
    private static void BuildPreview(LineCollisionController cutter)
    {
        var root = new SceneObject(CutPreviewObjectName);
        root.Transform.SetParent(cutter.Transform, worldPositionStays: false);
        var preview = root.AddComponent<CutLinePreview>();
        preview._cutter = cutter;
        preview._solid = Line(root.Transform, "CutSolid");
        preview._faint = Line(root.Transform, "CutFaint");
        preview._faint.Width = CutLineFaintWidth;

        var marker = new SceneObject(CutTargetObjectName);
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        // A dark rim under the coloured frame, so the frame reads on a pale tile as on the grass.
        var material = new Material("CutTarget", CutBlocksColor);
        Frame(marker.Transform, CutTargetRim, OutlineHalfSize + 0.03f, OutlineBar + 0.06f, OutlineHeight);
        Frame(marker.Transform, material, OutlineHalfSize, OutlineBar, OutlineHeight + 0.015f);
        marker.SetActive(false);
        preview._marker = marker;
        preview._markerMaterial = material;
    }

    private static LineRenderer Line(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var line = o.AddComponent<LineRenderer>();
        line.Width = CutLineWidth;
        line.Enabled = false;
        return line;
    }

    /// <summary>Four bars around a cell, <paramref name="half"/> from its middle to their outer edge.</summary>
    private static void Frame(Transform parent, Material material, float half, float bar, float height)
    {
        var y = height / 2f;
        var edge = half - bar / 2f;
        var along = half * 2f;
        var across = along - 2f * bar;
        Bar(parent, material, new Vector3(0f, y, edge), new Vector3(along, height, bar));
        Bar(parent, material, new Vector3(0f, y, -edge), new Vector3(along, height, bar));
        Bar(parent, material, new Vector3(edge, y, 0f), new Vector3(bar, height, across));
        Bar(parent, material, new Vector3(-edge, y, 0f), new Vector3(bar, height, across));
    }

    private static void Bar(Transform parent, Material material, Vector3 position, Vector3 size)
    {
        var o = new SceneObject("Bar");
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (Mesh.Cube, material);
    }
}
