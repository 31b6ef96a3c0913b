using Landslide.Platform;
using Raylib_cs;
using Camera = Landslide.Platform.Camera;
using Color = Landslide.Platform.Color;
using Image = Landslide.Platform.Image;

namespace Landslide.Desktop;

/// <summary>
/// Draws the interface over the scene from the UI model's draw list: 3D texts at their projected
/// places, then every graphic in order (world-space canvases first). Images are textured quads,
/// filled ones cut horizontally, vertically or as a radial fan; labels are laid out and drawn glyph
/// by glyph. Everything goes through the element's own corners, so scale and rotation just work.
/// </summary>
public sealed class UiRenderer
{
    const int Triangles = 0x0004;

    readonly UIDrawList list = new();
    readonly TextLayout layout = new();
    readonly FontLibrary fonts;
    readonly TextureLibrary textures;
    readonly List<float> angles = new();

    public UiRenderer(FontLibrary fonts, TextureLibrary textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public UIDrawList DrawList => list;

    public void Draw(World world, Camera? camera, int height)
    {
        list.Build(world, camera);
        Rlgl.DisableBackfaceCulling();
        if (camera is not null) DrawWorldTexts(camera, height);
        foreach (ref readonly var item in list.Items)
        {
            if (!item.OnScreen) continue;
            if (item.Image is { } image) DrawImage(image, item, height);
            else if (item.Text is { } text) DrawLabel(text, item, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- images ----

    void DrawImage(Image image, in UIDrawItem item, int h)
    {
        var tex = textures.Get(image.sprite);
        Rect full = item.LocalRect;
        if (image.preserveAspect && !string.IsNullOrEmpty(image.sprite) && tex.Height > 0)
            full = FitAspect(full, (float)tex.Width / tex.Height);
        var b = LocalBasis(item, h);

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, full, b, tex, item.Color);
            return;
        }
        Rect r = image.FilledRect(full, out Rect uv);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(QuadBatch.Quads);
        Rlgl.Color4ub(QuadBatch.Byte(item.Color.r), QuadBatch.Byte(item.Color.g), QuadBatch.Byte(item.Color.b), QuadBatch.Byte(item.Color.a));
        // Texture rows run top-down; the model's v runs up.
        Vertex(b, r.x, r.yMax, uv.x, 1f - uv.yMax);
        Vertex(b, r.x, r.y, uv.x, 1f - uv.y);
        Vertex(b, r.xMax, r.y, uv.xMax, 1f - uv.y);
        Vertex(b, r.xMax, r.yMax, uv.xMax, 1f - uv.yMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.height <= 0f || aspect <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float hh = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - hh) * 0.5f, r.width, hh);
    }

    void DrawRadial(Image image, Rect r, in LocalMap b, Texture2D tex, Color color)
    {
        image.RadialArc(out float start, out float sweep);
        if (MathF.Abs(sweep) <= 0f) return;
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;

        // Sample the arc evenly and at the rectangle's corners, so the fan follows its edges exactly.
        angles.Clear();
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        float cornerAngle = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        foreach (float c in stackalloc float[] { cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle })
            for (float k = c - 720f; k <= hi; k += 360f)
                if (k > lo && k < hi) angles.Add(k);
        angles.Sort();

        Rlgl.CheckRenderBatchLimit(angles.Count * 3);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Triangles);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            EdgePoint(angles[i], hw, hh, out float ax, out float ay);
            EdgePoint(angles[i + 1], hw, hh, out float bx, out float by);
            Rlgl.Color4ub(QuadBatch.Byte(color.r), QuadBatch.Byte(color.g), QuadBatch.Byte(color.b), QuadBatch.Byte(color.a));
            RadialVertex(b, r, cx, cy);
            RadialVertex(b, r, cx + ax, cy + ay);
            RadialVertex(b, r, cx + bx, cy + by);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    static void EdgePoint(float degrees, float hw, float hh, out float x, out float y)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        x = dx * t;
        y = dy * t;
    }

    static void RadialVertex(in LocalMap b, Rect r, float x, float y)
    {
        float u = r.width > 0 ? (x - r.x) / r.width : 0f;
        float v = r.height > 0 ? (y - r.y) / r.height : 0f;
        Vertex(b, x, y, u, 1f - v);
    }

    // ---- labels ----

    void DrawLabel(TextGraphic text, in UIDrawItem item, int h)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        Rect r = item.LocalRect;
        var box = new TextBox(r.width, r.height, text.alignment, text.wrapping, text.overflow, text.lineSpacing);
        var font = fonts.Get(text.font);
        layout.Layout(runs, box, font);
        // The text box's top-left corner is the origin; y runs down the box in layout units.
        var map = LocalBasis(item, h);
        var (ox, oy) = map.Map(r.x, r.yMax);
        var basis = new Basis(ox, oy, map.XX, map.XY, map.YX, map.YY);
        DrawGlyphs(font, basis, runs, item, shadow: false);
    }

    void DrawGlyphs(FontAtlas font, in Basis basis, IReadOnlyList<TextRun> runs, in UIDrawItem item, bool shadow)
    {
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        font.BeginGlyphs(glyphs.Count * 2);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var run = runs[Math.Clamp(g.Run, 0, runs.Count - 1)];
            Color c = item.RunColor(run);
            font.Glyph(g.Codepoint, g.X, g.Top, g.Size, basis, c);
            if (run.Bold) font.Glyph(g.Codepoint, g.X + g.Size * 0.035f, g.Top, g.Size, basis, c);
        }
        font.EndGlyphs();
    }

    // ---- 3D texts ----

    void DrawWorldTexts(Camera camera, int h)
    {
        var texts = list.WorldTexts;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f) continue;
            Vec3 p = camera.WorldToScreenPoint(t.Node.Position);
            if (p.z <= camera.nearClip) continue;
            float scale = MathF.Abs(t.Node.LossyScale.y);
            if (scale <= 0f) continue;
            // Pixels per world unit at that depth; the text's size is in world units.
            float ppu = h / (2f * p.z * tanHalf) * scale;
            var runs = t.Runs;
            var font = fonts.Get(t.font);
            layout.Layout(runs, TextBox.At(t.alignment), font);
            float shadowOffset = t.fontSize * 0.05f * ppu;
            var shadow = Basis.Screen(p.x + shadowOffset, h - p.y + shadowOffset, ppu);
            var main = Basis.Screen(p.x, h - p.y, ppu);
            var glyphs = layout.Glyphs;
            font.BeginGlyphs(glyphs.Count * 4);
            // A soft drop shadow keeps light text readable on light ground.
            for (int pass = 0; pass < 2; pass++)
            {
                var basis = pass == 0 ? shadow : main;
                for (int k = 0; k < glyphs.Count; k++)
                {
                    var g = glyphs[k];
                    var run = runs[Math.Clamp(g.Run, 0, runs.Count - 1)];
                    Color c = run.HasColor ? run.Color.WithAlpha(run.Color.a * t.color.a) : t.color;
                    if (pass == 0) c = new Color(0f, 0f, 0f, 0.3f * c.a);
                    font.Glyph(g.Codepoint, g.X, g.Top, g.Size, basis, c);
                    if (run.Bold || t.bold) font.Glyph(g.Codepoint, g.X + g.Size * 0.035f, g.Top, g.Size, basis, c);
                }
            }
            font.EndGlyphs();
        }
    }

    // ---- mapping from an element's own units to the window ----

    /// <summary>An element's local units (its rect coordinates, y up) to window pixels (y down).</summary>
    readonly record struct LocalMap(float OriginX, float OriginY, float XX, float XY, float YX, float YY, float RectX, float RectY)
    {
        public (float x, float y) Map(float x, float y)
        {
            float lx = x - RectX, ly = y - RectY;
            return (OriginX + lx * XX + ly * YX, OriginY + lx * XY + ly * YY);
        }
    }

    static LocalMap LocalBasis(in UIDrawItem item, int h)
    {
        Rect r = item.LocalRect;
        float blx = item.BottomLeft.x, bly = h - item.BottomLeft.y;
        float brx = item.BottomRight.x, bry = h - item.BottomRight.y;
        float tlx = item.TopLeft.x, tly = h - item.TopLeft.y;
        float iw = r.width > 0 ? 1f / r.width : 0f, ih = r.height > 0 ? 1f / r.height : 0f;
        return new LocalMap(blx, bly, (brx - blx) * iw, (bry - bly) * iw, (tlx - blx) * ih, (tly - bly) * ih, r.x, r.y);
    }

    static void Vertex(in LocalMap b, float x, float y, float u, float v)
    {
        var (px, py) = b.Map(x, y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(px, py);
    }
}
