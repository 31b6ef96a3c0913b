namespace Landslide.Desktop;

/// <summary>
/// GLSL of the scene: one instanced program for every mesh, lit or flat, with distance fog. Light is
/// worked out per vertex: with a directional light and no highlights that equals per-pixel shading on
/// flat faces, and few values per vertex keep the software rasteriser's work small. Fog needs its
/// clamp per pixel (the track's faces are long); its distance, a linear function of the position, is
/// scaled to the fog's range per vertex and interpolates exactly, so each pixel does no division.
/// </summary>
public static class ShaderSources
{
    /// <summary>
    /// Per-instance model matrix; its bottom row, always (0, 0, 0, 1) for a placement, carries the
    /// instance colour instead. That row only feeds w, so the placement uses xyz and a w of 1.
    /// mvp is view × projection only.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        uniform vec4 fogPlane;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 albedo = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            vec4 world = vec4((m * vec4(vertexPosition, 1.0)).xyz, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            float diff = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;                  // hemisphere fill: faces looking up get more sky
            vec3 lit = albedo.rgb * (ambientColor * (0.7 + 0.6 * sky) + lightColor * diff);
            fragColor = vec4(mix(lit, albedo.rgb, unlit), albedo.a);
            fragFog = dot(world.xyz, fogPlane.xyz) + fogPlane.w;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Per-object drawing (one draw call per copy, for measurements and checks): the same program with
    /// the packed matrix as a uniform set before each call instead of an instance attribute.
    /// </summary>
    public static string PerObject(string instancedVertex) =>
        instancedVertex.Replace("in mat4 instanceTransform;", "uniform mat4 instanceTransform;", StringComparison.Ordinal);

    public const string ColorFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            float f = clamp(fragFog, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f * f), fragColor.a);
        }
        """;

    /// <summary>Soft round shadows: a flat square per instance, dark in the middle and fading out to its rim.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragLocal;
        out float fragAlpha;
        void main()
        {
            mat4 m = instanceTransform;
            fragAlpha = m[3][3];
            fragLocal = vertexPosition.xz;
            gl_Position = mvp * vec4((m * vec4(vertexPosition, 1.0)).xyz, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragLocal;
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragLocal) * 2.0;          // 0 at the centre, 1 at the rim
            finalColor = vec4(0.0, 0.0, 0.0, fragAlpha * (1.0 - smoothstep(0.35, 1.0, d)));
        }
        """;
}
