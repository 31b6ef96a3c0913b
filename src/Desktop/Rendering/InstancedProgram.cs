using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Color = Landslide.Platform.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>The instanced lit program and the material that carries it into DrawMeshInstanced.</summary>
public sealed unsafe class InstancedProgram
{
    readonly Shader shader;
    readonly RMaterial material;
    readonly int lightDir, lightColor, ambient, unlit, eye, eyeForward, fogColor, fogRange;
    Matrix4x4[] matrices = new Matrix4x4[256];

    public InstancedProgram()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.ColorFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        eye = Raylib.GetShaderLocation(shader, "eyePos");
        eyeForward = Raylib.GetShaderLocation(shader, "eyeForward");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public bool IsValid => shader.Id > 0 && shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    public void SetFrame(DirectionalLight? light, Camera camera)
    {
        Vec3 dir = light ? light.Direction : new Vec3(-0.3f, -1f, 0.4f).Normalized;
        Color lc = light ? light.color * light.intensity : new Color(0.9f, 0.9f, 0.9f);
        Color amb = light ? light.ambientColor : new Color(0.45f, 0.48f, 0.55f);
        Set(lightDir, GlMatrices.ToVector(dir.Normalized));
        Set(lightColor, new Vector3(lc.r, lc.g, lc.b));
        Set(ambient, new Vector3(amb.r, amb.g, amb.b));
        Set(eye, GlMatrices.ToVector(camera.Node.Position));
        Set(eyeForward, GlMatrices.ToVector(camera.Node.Forward));
        Color fog = camera.HorizonColor;
        Set(fogColor, new Vector3(fog.r, fog.g, fog.b));
        Raylib.SetShaderValue(shader, fogRange, new Vector2(camera.fogStart, camera.fogEnd), ShaderUniformDataType.Vec2);
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Draw(RMesh mesh, ReadOnlySpan<RenderInstance> instances, bool flat)
    {
        if (instances.Length == 0) return;
        if (matrices.Length < instances.Length) matrices = new Matrix4x4[Math.Max(instances.Length, matrices.Length * 2)];
        for (int i = 0; i < instances.Length; i++) matrices[i] = GlMatrices.Instance(instances[i]);
        Raylib.SetShaderValue(shader, unlit, flat ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMeshInstanced(mesh, material, matrices, instances.Length);
    }

    public void Unload() => Raylib.UnloadShader(shader);
}
