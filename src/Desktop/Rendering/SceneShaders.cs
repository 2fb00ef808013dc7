/*
 * Holds the shader sources that SceneRenderer compiles, and the names by which it finds their
 * instance attribute and light uniform.
 */
namespace Bannerfront.Desktop;

/// <summary>GLSL for the lit, flat-shaded scene meshes; every mesh is drawn instanced.</summary>
internal static class SceneShaders
{
    /// <summary>
    /// Must match the name declared in the vertex source, or SceneRenderer's constructor throws;
    /// the same goes for the uniform below.
    /// </summary>
    public const string InstanceAttribute = "instanceTransform";
    public const string ToLightUniform = "toLight";

    /// <summary>
    /// The handedness sign undoes the flip that mirroring gives the cofactors: scale (-1, 1, 1)
    /// turns normal (0, 1, 0) into (0, -1, 0), and the sign restores it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            // Cofactor matrix = inverse transpose times the determinant: keeps normals perpendicular
            // under non-uniform scale without a matrix inverse per vertex.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragNormal = handedness * (cofactor * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.45 facing away to 1.0 facing the light; at 60 degrees it is 0.725.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), toLight), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.55 * lambert), colDiffuse.a);
        }
        """;
}
