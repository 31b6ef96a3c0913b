using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Color = Landslide.Platform.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>
/// The instanced lit program and the material that carries it into DrawMeshInstanced. With
/// <see cref="PerObject"/> on, the same program draws one DrawMesh call per copy with the copy's
/// matrix and colour as uniforms: the plain way, kept to measure the instancing against and to check
/// that both give the same picture. The per-copy form is compiled only when it is first asked for.
/// </summary>
public sealed unsafe class InstancedProgram
{
    readonly LitShader instanced;
    LitShader? single;
    Matrix4x4[] matrices = new Matrix4x4[256];

    public InstancedProgram()
    {
        instanced = new LitShader(ShaderSources.InstancedVertex, true);
    }

    /// <summary>One draw call per copy instead of one per mesh (benchmarks and checks only).</summary>
    public bool PerObject
    {
        get => perObject;
        set
        {
            perObject = value;
            if (value && single is null) single = new LitShader(ShaderSources.PerObject(ShaderSources.InstancedVertex), false);
        }
    }

    bool perObject;

    public bool IsValid => instanced.IsValid && (single is null || single.IsValid);

    public void SetFrame(DirectionalLight? light, Camera camera)
    {
        instanced.SetFrame(light, camera);
        if (perObject) single!.SetFrame(light, camera);
    }

    public void Draw(RMesh mesh, ReadOnlySpan<RenderInstance> instances, bool flat)
    {
        if (instances.Length == 0) return;
        if (perObject)
        {
            var single = this.single!;
            single.SetUnlit(flat);
            foreach (ref readonly var inst in instances) single.DrawOne(mesh, GlMatrices.Instance(inst));
            return;
        }
        if (matrices.Length < instances.Length) matrices = new Matrix4x4[Math.Max(instances.Length, matrices.Length * 2)];
        for (int i = 0; i < instances.Length; i++) matrices[i] = GlMatrices.Instance(instances[i]);
        instanced.SetUnlit(flat);
        Raylib.DrawMeshInstanced(mesh, instanced.Material, matrices, instances.Length);
    }

    public void Unload()
    {
        instanced.Unload();
        single?.Unload();
        single = null;
    }

    /// <summary>One compiled form of the lit program with its frame uniforms.</summary>
    sealed class LitShader
    {
        readonly Shader shader;
        readonly int lightDir, lightColor, ambient, unlit, fogPlane, fogColor, model;
        public readonly RMaterial Material;

        public LitShader(string vertex, bool perInstance)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, ShaderSources.ColorFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            // Per copy the matrix is set by hand: DrawMesh would also fold it into mvp, and its bottom row is the colour.
            model = perInstance ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform") : Raylib.GetShaderLocation(shader, "instanceTransform");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = perInstance ? model : -1;
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
            fogPlane = Raylib.GetShaderLocation(shader, "fogPlane");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public bool IsValid => shader.Id > 0 && model >= 0;

        public void SetFrame(DirectionalLight? light, Camera camera)
        {
            Vec3 dir = light ? light.Direction : new Vec3(-0.3f, -1f, 0.4f).Normalized;
            Color lc = light ? light.color * light.intensity : new Color(0.9f, 0.9f, 0.9f);
            Color amb = light ? light.ambientColor : new Color(0.45f, 0.48f, 0.55f);
            Set(lightDir, GlMatrices.ToVector(dir.Normalized));
            Set(lightColor, new Vector3(lc.r, lc.g, lc.b));
            Set(ambient, new Vector3(amb.r, amb.g, amb.b));
            Raylib.SetShaderValue(shader, fogPlane, FogPlane(camera), ShaderUniformDataType.Vec4);
            Color fog = camera.HorizonColor;
            Set(fogColor, new Vector3(fog.r, fog.g, fog.b));
        }

        /// <summary>
        /// The fog's amount before squaring as a plane: dot(position, xyz) + w is 0 at the fog's start and 1
        /// at its end along the view; all zero when the fog is off (an end not past its start).
        /// </summary>
        static Vector4 FogPlane(Camera camera)
        {
            float start = camera.fogStart, end = camera.fogEnd;
            if (!(end > start)) return Vector4.Zero;
            Vec3 eye = camera.Node.Position, forward = camera.Node.Forward;
            float k = 1f / (end - start);
            return new Vector4(forward.x * k, forward.y * k, forward.z * k, -(Vec3.Dot(eye, forward) + start) * k);
        }

        void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

        public void SetUnlit(bool flat) => Raylib.SetShaderValue(shader, unlit, flat ? 1f : 0f, ShaderUniformDataType.Float);

        /// <summary>One copy: its packed matrix as the uniform, then one DrawMesh with no model transform of raylib's.</summary>
        public void DrawOne(RMesh mesh, Matrix4x4 packed)
        {
            Raylib.SetShaderValueMatrix(shader, model, packed);
            Raylib.DrawMesh(mesh, Material, Matrix4x4.Identity);
        }

        // The material's maps are its own allocation; unloading it unloads its shader with them.
        public void Unload() => Raylib.UnloadMaterial(Material);
    }
}
