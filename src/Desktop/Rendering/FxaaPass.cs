using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// Smooths the scene's edges after drawing: the 3D scene is drawn into an off-screen picture, which
/// is copied to the window through a fast approximate anti-aliasing filter. On a software rasteriser
/// this costs far less than multisampling, which quadruples the work of every pixel; the interface
/// is drawn afterwards, straight onto the window, so text stays crisp. The picture may be smaller than
/// the window (the render scale): it is then filtered at its own size and stretched onto the window.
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
    RenderTexture2D target, filtered;
    int windowWidth, windowHeight;

    public FxaaPass()
    {
        // No vertex code: raylib's own passes the texture coordinates through.
        var code = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = code) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
    }

    public bool IsValid => shader.Id > 0;

    /// <summary>
    /// Starts drawing into the off-screen picture, <paramref name="scale"/> of the window's size on each
    /// side (remade when that size changes); returns the picture's size.
    /// </summary>
    public (int width, int height) Begin(int width, int height, float scale = 1f)
    {
        windowWidth = width;
        windowHeight = height;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        // Read whole texels only (the filter's fetches, the plain copy at its own size): point sampling
        // gives the same pixels there as bilinear and is far cheaper on the software rasteriser.
        Fit(ref target, w, h, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        return (w, h);
    }

    static void Fit(ref RenderTexture2D t, int w, int h, TextureFilter filter)
    {
        if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h) return;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, filter);
    }

    /// <summary>
    /// Ends the off-screen drawing and copies it to the window through the filter, but for the hole
    /// (window pixels that something opaque covers later); <paramref name="beforeCopy"/> runs between.
    /// </summary>
    /// <remarks>
    /// The first <paramref name="plainRows"/> rows of the picture are only sky: copied as they are,
    /// unfiltered, or painted by <paramref name="paintPlain"/> when given and the picture is the window's size.
    /// </remarks>
    public void End(Action? beforeCopy = null, PixelRect hole = default, int plainRows = 0, Action<PixelRect>? paintPlain = null)
    {
        Raylib.EndTextureMode();
        if (beforeCopy is not null) beforeCopy();
        // Every pixel is written whole: blending would only cost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try { Copy(hole, plainRows, paintPlain); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    void Copy(PixelRect hole, int plainRows, Action<PixelRect>? paintPlain)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        Span<PixelRect> pieces = stackalloc PixelRect[4];
        if (w == windowWidth && h == windowHeight)
        {
            Filtered(hole.Around(w, h, pieces), pieces, plainRows, paintPlain);
            return;
        }
        // Smaller than the window: filter at the picture's own size (the filter reads whole texels),
        // then one bilinear stretch, the cheapest filtered read there is. The stretch reads a texel
        // around each pixel's place, so the filter leaves out a hole two texels smaller.
        Fit(ref filtered, w, h, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(filtered);
        Filtered(hole.Scaled((float)w / windowWidth).Inset(2).Around(w, h, pieces), pieces, plainRows, null);
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        int k = hole.Around(windowWidth, windowHeight, pieces);
        for (int i = 0; i < k; i++) Piece(filtered.Texture, pieces[i], (float)w / windowWidth, (float)h / windowHeight);
    }

    /// <summary>Copies the pieces of the picture, through the filter but for their rows above <paramref name="plainRows"/>.</summary>
    void Filtered(int count, Span<PixelRect> pieces, int plainRows, Action<PixelRect>? paintPlain)
    {
        for (int i = 0; i < count; i++)
        {
            var p = pieces[i];
            if (p.Y0 >= plainRows) continue;
            var plain = p with { Y1 = Math.Min(p.Y1, plainRows) };
            if (paintPlain is not null) paintPlain(plain);
            else Piece(target.Texture, plain, 1f, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        for (int i = 0; i < count; i++)
        {
            var p = pieces[i];
            if (p.Y1 > plainRows) Piece(target.Texture, p with { Y0 = Math.Max(p.Y0, plainRows) }, 1f, 1f);
        }
        Raylib.EndShaderMode();
    }

    /// <summary>Copies the pixels of r (y down) from a render texture drawn <paramref name="sx"/> × <paramref name="sy"/> the target's size.</summary>
    static void Piece(Texture2D tex, PixelRect r, float sx, float sy)
    {
        // Render textures are stored bottom-up: a negative height flips the copy.
        var source = new Rectangle(r.X0 * sx, tex.Height - r.Y1 * sy, r.Width * sx, -r.Height * sy);
        Raylib.DrawTexturePro(tex, source, new Rectangle(r.X0, r.Y0, r.Width, r.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (filtered.Id != 0) Raylib.UnloadRenderTexture(filtered);
        Raylib.UnloadShader(shader);
    }
}
