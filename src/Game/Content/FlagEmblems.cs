using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The banner's shape on the fronts' flags and on the tents: a white shape edged in near-black, which reads
/// on every banner colour, light or dark, whatever the player's colour vision.
/// </summary>
internal static class FlagEmblems
{
    // The flag is a unit square in its yz plane, scaled to 0.17 high and 0.25 long: the shape is made in
    // those units, so it stays square on the cloth, about 0.1 across.
    private const float FlagHeight = 0.17f, FlagLength = 0.25f, Size = 0.1f;
    private static readonly Vector3 FlagCentre = new(0f, 0.5f, -0.55f);
    private static readonly Vector3 FlagUp = new(0f, Size / FlagHeight, 0f);
    private static readonly Vector3 FlagRight = new(0f, 0f, -Size / FlagLength);

    private static readonly Mesh[] FlagRims = Meshes("FlagRim", 1.35f, 0.012f);
    private static readonly Mesh[] FlagFills = Meshes("FlagFill", 1f, 0.02f);

    public static readonly Material Fill = new("EmblemFill", Color.FromBytes(250, 250, 248));
    public static readonly Material Rim = new("EmblemRim", Color.FromBytes(30, 30, 36));

    /// <summary>Puts the shape on both faces of the front's flag; which shape is the front's banner's, at run time.</summary>
    public static void Add(FrontierTroopBehaviour front, Transform flag, MeshRenderer leader)
    {
        var view = front.SceneObject.AddComponent<FlagEmblemView>();
        view._front = front;
        view._leader = leader;
        view._rim = Renderer(flag, "EmblemRim", FlagRims[0], Rim);
        view._fill = Renderer(flag, "EmblemFill", FlagFills[0], Fill);
        view._rimMeshes = FlagRims;
        view._fillMeshes = FlagFills;
    }

    /// <summary>
    /// A tent's sign: the shape standing before the tent at <paramref name="centre"/> (the model's space, the
    /// tent unturned), tilted back to face the camera that looks down on the map. Tents face their roads, so
    /// the sign is kept unturned in the world and always shows to the camera.
    /// </summary>
    public static void AddToTent(Transform model, BannerData banner, Vector3 centre, float size)
    {
        var shape = BannerShapes.ShapeOf(banner);
        var sign = Figure.Node(model, "Emblem", new Vector3(0f, centre.Y, 0f));
        sign.SceneObject.AddComponent<UprightView>();
        var at = new Vector3(centre.X, 0f, centre.Z);
        // The camera looks down about 57 degrees: the sign leans back by the rest.
        var up = Vector3.Normalize(new Vector3(0f, 0.84f, 0.54f)) * size;
        var right = new Vector3(size, 0f, 0f);
        var towardsCamera = new Vector3(0f, 0.54f, -0.84f) * 0.01f;
        Renderer(sign, "EmblemRim", TentMesh("TentRim" + shape, shape, at, right * 1.35f, up * 1.35f), Rim);
        Renderer(sign, "EmblemFill", TentMesh("TentFill" + shape, shape, at + towardsCamera, right, up), Fill);
    }

    private static readonly Dictionary<string, Mesh> TentMeshes = new();

    private static Mesh TentMesh(string name, BannerShape shape, Vector3 centre, Vector3 right, Vector3 up)
    {
        var key = $"{name}{centre}{right}{up}";
        lock (TentMeshes)
        {
            if (!TentMeshes.TryGetValue(key, out var mesh))
                TentMeshes[key] = mesh = BannerShapes.FlatMesh(name, shape, centre, right, up);
            return mesh;
        }
    }

    private static Mesh[] Meshes(string name, float scale, float lift) =>
        Enum.GetValues<BannerShape>().Select(s => BannerShapes.FlatMesh(name + s, s, FlagCentre, FlagRight * scale, FlagUp * scale, lift)).ToArray();

    private static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        var t = Figure.Node(parent, name, Vector3.Zero);
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, material);
        return r;
    }
}
