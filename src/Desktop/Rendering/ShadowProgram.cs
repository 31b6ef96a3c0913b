using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>Blob shadows drawn as one instanced batch of flat squares, faded in the fragment shader.</summary>
public sealed unsafe class ShadowProgram
{
    /// <summary>Lifts shadows off the ground they lie on, so they do not flicker with it.</summary>
    const float Lift = 0.02f;

    readonly Shader shader;
    readonly RMaterial material;
    Matrix4x4[] matrices = new Matrix4x4[256];

    public ShadowProgram()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(RMesh plane, ReadOnlySpan<RenderInstance> shadows)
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
        Raylib.DrawMeshInstanced(plane, material, matrices, shadows.Length);
    }

    public void Unload() => Raylib.UnloadShader(shader);
}
