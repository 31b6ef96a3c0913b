using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// Smooths the scene's edges after drawing: the 3D scene is drawn into an off-screen picture, which
/// is copied to the window through a fast approximate anti-aliasing filter. On a software rasteriser
/// this costs far less than multisampling, which quadruples the work of every pixel; the interface
/// is drawn afterwards, straight onto the window, so text stays crisp.
/// </summary>
public sealed unsafe class FxaaPass
{
    // The software rasteriser runs both sides of every branch, so the filter's cost is its samples,
    // whatever the picture. Exact texel fetches cost a fraction of filtered samples there: the
    // neighbourhood and the four samples along the edge are all read at whole texels.
    const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        ivec2 last;
        // Reads outside the picture are undefined: the border texels are repeated instead.
        vec3 tap(ivec2 q) { return texelFetch(texture0, clamp(q, ivec2(0), last), 0).rgb; }
        vec3 at(vec2 q) { return tap(ivec2(floor(q))); }
        void main()
        {
            last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = tap(p);
            float lm = dot(m, LUMA);
            float lnw = dot(tap(p + ivec2(-1, -1)), LUMA);
            float lne = dot(tap(p + ivec2(1, -1)), LUMA);
            float lsw = dot(tap(p + ivec2(-1, 1)), LUMA);
            float lse = dot(tap(p + ivec2(1, 1)), LUMA);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0));
            vec2 c = gl_FragCoord.xy;
            vec3 a = 0.5 * (at(c + dir * (1.0 / 3.0 - 0.5)) + at(c + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (at(c - dir * 0.5) + at(c + dir * 0.5));
            float lb = dot(b, LUMA);
            vec3 edge = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(hi - lo < max(0.04, hi * 0.1) ? m : edge, 1.0);   // flat: left as it is
        }
        """;

    readonly Shader shader;
    RenderTexture2D target;

    public FxaaPass()
    {
        // No vertex code: raylib's own passes the texture coordinates through.
        var code = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = code) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
    }

    public bool IsValid => shader.Id > 0;

    /// <summary>Starts drawing into the off-screen picture (remade when the window size changes).</summary>
    public void Begin(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the off-screen drawing and copies it to the window through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom-up: a negative height flips the copy.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
