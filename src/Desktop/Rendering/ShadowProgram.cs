using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>
/// Blob shadows drawn as one instanced batch of flat squares, faded in the fragment shader; with
/// <see cref="PerObject"/> on, one DrawMesh call per shadow with its matrix as a uniform (measurements and
/// checks), that program compiled only when it is first asked for.
/// </summary>
public sealed unsafe class ShadowProgram
{
    /// <summary>Lifts shadows off the ground they lie on, so they do not flicker with it.</summary>
    const float Lift = 0.02f;

    readonly Shader shader;
    readonly RMaterial material;
    Shader single;
    RMaterial singleMaterial;
    int singleModel;
    bool perObject, singleMade;
    Matrix4x4[] matrices = new Matrix4x4[256];

    public ShadowProgram()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    void MakeSingle()
    {
        single = Raylib.LoadShaderFromMemory(ShaderSources.PerObject(ShaderSources.ShadowVertex), ShaderSources.ShadowFragment);
        single.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(single, "mvp");
        // Set by hand per shadow: DrawMesh would fold the model matrix into mvp, and its corner is the shadow's strength.
        single.Locs[(int)ShaderLocationIndex.MatrixModel] = -1;
        singleModel = Raylib.GetShaderLocation(single, "instanceTransform");
        singleMaterial = Raylib.LoadMaterialDefault();
        singleMaterial.Shader = single;
        singleMade = true;
    }

    /// <summary>One draw call per shadow instead of one for all (benchmarks and checks only).</summary>
    public bool PerObject
    {
        get => perObject;
        set
        {
            perObject = value;
            if (value && !singleMade) MakeSingle();
        }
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
        if (!perObject)
        {
            Raylib.DrawMeshInstanced(plane, material, matrices, shadows.Length);
            return;
        }
        for (int i = 0; i < shadows.Length; i++)
        {
            Raylib.SetShaderValueMatrix(single, singleModel, matrices[i]);
            Raylib.DrawMesh(plane, singleMaterial, Matrix4x4.Identity);
        }
    }

    public void Unload()
    {
        // Each material's maps are its own allocation; unloading it unloads its shader with them.
        Raylib.UnloadMaterial(material);
        if (singleMade) Raylib.UnloadMaterial(singleMaterial);
        singleMade = false;
    }
}
