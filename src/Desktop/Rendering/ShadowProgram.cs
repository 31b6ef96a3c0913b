using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>
/// Blob shadows drawn as one instanced batch of flat squares, faded in the fragment shader; with
/// <see cref="PerObject"/> on, one DrawMesh call per shadow with its matrix as a uniform (measurements and checks).
/// </summary>
public sealed unsafe class ShadowProgram
{
    /// <summary>Lifts shadows off the ground they lie on, so they do not flicker with it.</summary>
    const float Lift = 0.02f;

    readonly Shader shader, single;
    readonly RMaterial material, singleMaterial;
    readonly int singleModel;
    readonly RMesh outline = Octagon().Upload();
    Matrix4x4[] matrices = new Matrix4x4[256];

    public ShadowProgram()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        single = Raylib.LoadShaderFromMemory(ShaderSources.PerObject(ShaderSources.ShadowVertex), ShaderSources.ShadowFragment);
        single.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(single, "mvp");
        // Set by hand per shadow: DrawMesh would fold the model matrix into mvp, and its corner is the shadow's strength.
        single.Locs[(int)ShaderLocationIndex.MatrixModel] = -1;
        singleModel = Raylib.GetShaderLocation(single, "instanceTransform");
        singleMaterial = Raylib.LoadMaterialDefault();
        singleMaterial.Shader = single;
    }

    /// <summary>One draw call per shadow instead of one for all (benchmarks and checks only).</summary>
    public bool PerObject { get; set; }

    /// <summary>
    /// The square's corners cut off along the shadow's rim: outside it the shadow is fully clear, so
    /// those pixels come out the same, and the rasteriser no longer shades a fifth of each square for nothing.
    /// </summary>
    public static MeshBuilder Octagon()
    {
        var b = new MeshBuilder();
        float r = 0.5f / MathF.Cos(MathF.PI / 8f); // corners out so the edges touch the rim
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.PI / 8f + i * MathF.PI / 4f, a1 = a0 + MathF.PI / 4f;
            b.Facing(Vector3.Zero, new(r * MathF.Cos(a0), 0f, r * MathF.Sin(a0)), new(r * MathF.Cos(a1), 0f, r * MathF.Sin(a1)), Vector3.UnitY);
        }
        return b;
    }

    public void Draw(ReadOnlySpan<RenderInstance> shadows)
    {
        if (shadows.Length == 0) return;
        if (matrices.Length < shadows.Length) matrices = new Matrix4x4[Math.Max(shadows.Length, matrices.Length * 2)];
        for (int i = 0; i < shadows.Length; i++)
        {
            ref readonly var s = ref shadows[i];
            float d = s.scale.x;
            matrices[i] = new Matrix4x4(
                d, 0f, 0f, s.position.x,
                0f, 1f, 0f, s.position.y + Lift,
                0f, 0f, d, s.position.z,
                0f, 0f, 0f, s.color.a);
        }
        if (!PerObject)
        {
            Raylib.DrawMeshInstanced(outline, material, matrices, shadows.Length);
            return;
        }
        for (int i = 0; i < shadows.Length; i++)
        {
            Raylib.SetShaderValueMatrix(single, singleModel, matrices[i]);
            Raylib.DrawMesh(outline, singleMaterial, Matrix4x4.Identity);
        }
    }

    public void Unload()
    {
        Raylib.UnloadMesh(outline);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(single);
    }
}
