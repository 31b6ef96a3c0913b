using System.Numerics;
using System.Runtime.InteropServices;
using Landslide.Platform;
using Raylib_cs;
using Camera = Landslide.Platform.Camera;
using Color = Landslide.Platform.Color;
using Image = Landslide.Platform.Image;

namespace Landslide.Desktop;

/// <summary>
/// Draws the interface from the UI model's draw list. 3D texts and world-space canvases are drawn in
/// the 3D pass as world-space quads, after the scene's see-through meshes, sprites and particles (as
/// an engine's UI layer is), far before near, depth tested so that solid things in front hide them
/// (see <see cref="IWorldOverlays"/>); screen-space canvases are drawn over the finished scene. Images are
/// textured quads, filled ones cut horizontally, vertically or as a radial fan; labels are laid out
/// and drawn glyph by glyph. Everything goes through the element's own corners, so scale and rotation
/// just work.
/// </summary>
public sealed class UiRenderer : IWorldOverlays
{
    const int Triangles = 0x0004;
    /// <summary>Sorting order of the interface layer in the 3D pass: above every renderer's own order.</summary>
    const int UiLayer = 1 << 20;

    struct Overlay
    {
        public Text3D? Text;
        public int First, Count;
        public int SortingOrder;
        public float Depth;
        public int Sequence;
    }

    static readonly Comparison<Overlay> OverlayOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    readonly UIDrawList list = new();
    readonly TextLayout layout = new();
    readonly FontLibrary fonts;
    readonly TextureLibrary textures;
    readonly List<float> angles = new();
    readonly List<Overlay> overlays = new();
    readonly List<Occluder> occluders = new();

    /// <summary>Where an opaque screen image hides everything drawn before it (window pixels, y up).</summary>
    struct Occluder
    {
        public int Index;
        public float X0, Y0, X1, Y1;
    }

    public UiRenderer(FontLibrary fonts, TextureLibrary textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public UIDrawList DrawList => list;

    /// <summary>Builds this frame's draw list and the world overlays; call before the 3D pass.</summary>
    public void Prepare(World world, Camera? camera)
    {
        list.Build(world, camera);
        FindOccluders(list.Items);
        overlays.Clear();
        if (!camera) return;
        var items = list.Items;
        int i = 0;
        while (i < items.Length)
        {
            if (!items[i].WorldSpace) { i++; continue; }
            var canvas = items[i].Canvas;
            int start = i;
            while (i < items.Length && items[i].WorldSpace && ReferenceEquals(items[i].Canvas, canvas)) i++;
            overlays.Add(new Overlay
            {
                First = start,
                Count = i - start,
                SortingOrder = UiLayer + canvas.sortingOrder,
                Depth = camera.WorldToCameraPoint(canvas.Node.Position).z,
                Sequence = overlays.Count,
            });
        }
        var texts = list.WorldTexts;
        for (int t = 0; t < texts.Count; t++)
        {
            var text = texts[t];
            if (!text.HasText || text.color.a <= 0f) continue;
            overlays.Add(new Overlay { Text = text, SortingOrder = UiLayer, Depth = camera.WorldToCameraPoint(text.Node.Position).z, Sequence = overlays.Count });
        }
        CollectionsMarshal.AsSpan(overlays).Sort(OverlayOrder);
    }

    // ---- world overlays, inside the 3D pass ----

    public int Count => overlays.Count;
    public int SortingOrder(int index) => overlays[index].SortingOrder;
    public float Depth(int index) => overlays[index].Depth;

    public void Draw(int index, Camera camera)
    {
        var o = overlays[index];
        if (o.Text)
        {
            DrawText3D(o.Text, camera);
            return;
        }
        var items = list.Items;
        for (int i = o.First; i < o.First + o.Count; i++)
        {
            ref readonly var item = ref items[i];
            var surface = WorldSurface(item);
            if (item.Image is { } image) DrawImage(image, item, surface);
            else if (item.Text is { } text) DrawLabel(text, item, surface);
        }
    }

    public void Extend(int index, ref SceneTop top)
    {
        var o = overlays[index];
        if (o.Text)
        {
            // Generous: a line of the text's length, each glyph at most its size wide, around its node.
            var n = o.Text.Node;
            Vec3 s = n.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
            top.Include(n.Position, o.Text.fontSize * scale * (1f + o.Text.TextSpan.Length));
            return;
        }
        var items = list.Items;
        for (int i = o.First; i < o.First + o.Count; i++)
        {
            ref readonly var item = ref items[i];
            top.Include(item.WorldBottomLeft, 0f);
            top.Include(item.WorldBottomRight, 0f);
            top.Include(item.WorldTopLeft, 0f);
            top.Include(item.WorldTopRight, 0f);
        }
    }

    void DrawText3D(Text3D t, Camera camera)
    {
        var n = t.Node;
        Vec3 scale = n.LossyScale;
        if (scale.x == 0f || scale.y == 0f) return;
        Quat rot = t.faceCamera ? camera.Node.Rotation : n.Rotation;
        var surface = new Surface(V(n.Position), V(rot * Vec3.Right) * scale.x, V(rot * Vec3.Up) * scale.y, true);
        var runs = t.Runs;
        var font = fonts.Get(t.font);
        layout.Layout(runs, TextBox.At(t.alignment), font);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        // A soft drop shadow keeps light text readable on light ground.
        float offset = t.fontSize * 0.05f;
        var shadow = surface.MovedTo(offset, -offset);
        font.BeginGlyphs(glyphs.Count * 4);
        for (int pass = 0; pass < 2; pass++)
        {
            var s = pass == 0 ? shadow : surface;
            for (int k = 0; k < glyphs.Count; k++)
            {
                var g = glyphs[k];
                var run = runs[Math.Clamp(g.Run, 0, runs.Count - 1)];
                Color c = run.HasColor ? run.Color.WithAlpha(run.Color.a * t.color.a) : t.color;
                if (pass == 0) c = new Color(0f, 0f, 0f, 0.3f * c.a);
                font.Glyph(g.Codepoint, g.X, g.Top, g.Size, s, c);
                if (run.Bold || t.bold) font.Glyph(g.Codepoint, g.X + g.Size * 0.035f, g.Top, g.Size, s, c);
            }
        }
        font.EndGlyphs();
    }

    // ---- screen-space canvases, over the finished scene ----

    public void DrawScreen(int height)
    {
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.WorldSpace || !item.OnScreen) continue;
            var surface = ScreenSurface(item, height);
            if (item.Image is { } image)
            {
                if (QuadBatch.Byte(item.Color.a) == 0) continue;
                bool hidden = false;
                Rect hole = HiddenPart(i, item, ref hidden);
                if (!hidden) DrawImage(image, item, surface, hole);
            }
            else if (item.Text is { } text) DrawLabel(text, item, surface);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- images ----

    /// <summary>Draws an image; the surface's origin is the bottom-left corner of the item's rectangle.</summary>
    void DrawImage(Image image, in UIDrawItem item, in Surface s) => DrawImage(image, item, s, default);

    /// <summary>Draws an image but for the hole (in the item's local rectangle), which something opaque covers later.</summary>
    void DrawImage(Image image, in UIDrawItem item, in Surface s, Rect hole)
    {
        // Measured first: the copy drawn depends on the size it is drawn at.
        var size = textures.Measure(image.sprite);
        Texture2D? chosen = null;
        Rect rect = item.LocalRect;
        Rect full = rect;
        if (image.preserveAspect && !string.IsNullOrEmpty(image.sprite) && size.Height > 0)
            full = FitAspect(full, (float)size.Width / size.Height);
        if (!item.WorldSpace && full.width > 0f && full.height > 0f)
        {
            // Texels per window pixel across the drawn picture, the larger of the two sides.
            float pw = (item.BottomRight - item.BottomLeft).Magnitude * full.width / Math.Max(rect.width, 1e-6f);
            float ph = (item.TopLeft - item.BottomLeft).Magnitude * full.height / Math.Max(rect.height, 1e-6f);
            if (pw > 0f && ph > 0f) chosen = textures.Get(image.sprite, MathF.Max(size.Width / pw, size.Height / ph));
        }
        var tex = chosen is { } c ? c : textures.Get(image.sprite);
        Color color = item.Color;

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, full, s, tex, color);
            return;
        }
        Span<Rect> slices = stackalloc Rect[9];
        Span<Rect> sliceUv = stackalloc Rect[9];
        int sliceCount = image.Pieces(full, textures.Border(image.sprite), tex.Width, tex.Height, slices, sliceUv);
        if (sliceCount == 0) return;
        Rlgl.CheckRenderBatchLimit(16 * sliceCount);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(QuadBatch.Quads);
        Rlgl.Color4ub(QuadBatch.Byte(color.r), QuadBatch.Byte(color.g), QuadBatch.Byte(color.b), QuadBatch.Byte(color.a));
        Span<Rect> pieces = stackalloc Rect[4];
        for (int sl = 0; sl < sliceCount; sl++)
        {
            int count = Rim(slices[sl], hole, pieces);
            for (int k = 0; k < count; k++)
                Piece(s, rect, slices[sl], sliceUv[sl], pieces[k].x, pieces[k].y, pieces[k].xMax, pieces[k].yMax);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The rectangle r but for the hole, as at most four rectangles sharing their edges exactly, so that no
    /// pixel of a see-through image is drawn twice; r itself when the hole misses it. Returns how many.
    /// </summary>
    public static int Rim(Rect r, Rect hole, Span<Rect> pieces)
    {
        float hx0 = Math.Clamp(hole.x, r.x, r.xMax), hx1 = Math.Clamp(hole.xMax, r.x, r.xMax);
        float hy0 = Math.Clamp(hole.y, r.y, r.yMax), hy1 = Math.Clamp(hole.yMax, r.y, r.yMax);
        int n = 0;
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            if (r.width > 0f && r.height > 0f) pieces[n++] = r;
            return n;
        }
        Add(pieces, ref n, r.x, r.y, r.xMax, hy0);
        Add(pieces, ref n, r.x, hy1, r.xMax, r.yMax);
        Add(pieces, ref n, r.x, hy0, hx0, hy1);
        Add(pieces, ref n, hx1, hy0, r.xMax, hy1);
        return n;
    }

    static void Add(Span<Rect> pieces, ref int n, float x0, float y0, float x1, float y1)
    {
        if (x1 > x0 && y1 > y0) pieces[n++] = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A part of the image's rectangle r, its texture coordinates taken from where it sits in r.</summary>
    static void Piece(in Surface s, Rect rect, Rect r, Rect uv, float x0, float y0, float x1, float y1)
    {
        float u0 = Lerp(uv.x, uv.xMax, r.x, r.xMax, x0), u1 = Lerp(uv.x, uv.xMax, r.x, r.xMax, x1);
        float v0 = Lerp(uv.y, uv.yMax, r.y, r.yMax, y0), v1 = Lerp(uv.y, uv.yMax, r.y, r.yMax, y1);
        // Texture rows run top-down; the model's v runs up.
        Corner(s, rect, x0, y1, u0, 1f - v1);
        Corner(s, rect, x0, y0, u0, 1f - v0);
        Corner(s, rect, x1, y0, u1, 1f - v0);
        Corner(s, rect, x1, y1, u1, 1f - v1);
    }

    static float Lerp(float a, float b, float lo, float hi, float x)
    {
        if (x <= lo) return a;
        if (x >= hi) return b;
        return a + (b - a) * ((x - lo) / (hi - lo));
    }

    // ---- what opaque images hide ----

    static bool AxisAligned(in UIDrawItem item) =>
        MathF.Abs(item.BottomLeft.y - item.BottomRight.y) < 1e-3f && MathF.Abs(item.BottomLeft.x - item.TopLeft.x) < 1e-3f
        && item.BottomRight.x > item.BottomLeft.x && item.TopLeft.y > item.BottomLeft.y
        && item.LocalRect.width > 0f && item.LocalRect.height > 0f;

    /// <summary>Opaque, upright, whole screen images and the part of them that is surely opaque once filtered.</summary>
    void FindOccluders(ReadOnlySpan<UIDrawItem> items)
    {
        occluders.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.WorldSpace || !item.OnScreen || item.Image is not { } image) continue;
            if (image.type != ImageType.Simple || QuadBatch.Byte(item.Color.a) != 255 || !AxisAligned(item)) continue;
            if (image.preserveAspect && !string.IsNullOrEmpty(image.sprite)) continue;
            var tex = textures.Measure(image.sprite);
            int inset = textures.OpaqueTexels(tex);
            if (inset < 0 || tex.Width <= 0 || tex.Height <= 0) continue;
            float w = item.BottomRight.x - item.BottomLeft.x, h = item.TopLeft.y - item.BottomLeft.y;
            // Filtering reaches a texel or two past the opaque part, more where a smaller mipmap is read.
            float mx = Margin(inset, tex.Width, w), my = Margin(inset, tex.Height, h);
            var border = textures.Border(image.sprite);
            if (!border.IsZero)
            {
                // Sliced, the see-through rim lies in the borders, whose texels keep one size whatever the rectangle's.
                if (!SlicedMargins(inset, border, item.LocalRect, w, h, out mx, out my)) continue;
            }
            var o = new Occluder
            {
                Index = i,
                X0 = item.BottomLeft.x + mx, X1 = item.BottomRight.x - mx,
                Y0 = item.BottomLeft.y + my, Y1 = item.TopLeft.y - my,
            };
            if (o.X1 > o.X0 && o.Y1 > o.Y0) occluders.Add(o);
        }
    }

    /// <summary>
    /// The window pixels that the largest opaque screen image of this frame surely covers (empty when
    /// there is none): the scene under it is never seen, so the scene's drawing can leave it out.
    /// </summary>
    public PixelRect ScreenHole(int windowHeight)
    {
        PixelRect best = default;
        long bestArea = 0;
        foreach (var o in occluders)
        {
            var r = PixelRect.InsideOf(o.X0, o.Y0, o.X1, o.Y1, windowHeight);
            long area = r.IsEmpty ? 0 : (long)r.Width * r.Height;
            if (area > bestArea) { bestArea = area; best = r; }
        }
        return best;
    }

    /// <summary>Window pixels in from the edge past which a picture with this opaque inset is opaque on screen.</summary>
    public static float Margin(int insetTexels, int texels, float pixels)
    {
        float perPixel = texels / pixels;
        float level = perPixel > 1f ? MathF.Pow(2f, MathF.Ceiling(MathF.Log2(perPixel))) : 1f;
        return (insetTexels + 2f * level) / perPixel + 1f;
    }

    /// <summary>
    /// Window pixels in from the edge past which a sliced picture with this opaque inset is opaque on a
    /// rectangle of w by h pixels; false when the inset reaches past a border into the stretched middle.
    /// </summary>
    public static bool SlicedMargins(int insetTexels, SpriteBorder border, Rect rect, float w, float h, out float mx, out float my)
    {
        mx = my = 0f;
        int thinnest = Math.Min(Math.Min(border.Left, border.Right), Math.Min(border.Bottom, border.Top));
        float k = NineSlice.Factor(rect, border);
        if (insetTexels > thinnest || k <= 0f || rect.width <= 0f || rect.height <= 0f) return false;
        // One texel of the borders covers this many window pixels.
        float px = w / rect.width * k, py = h / rect.height * k;
        mx = Margin(insetTexels, 1, px);
        my = Margin(insetTexels, 1, py);
        return true;
    }

    /// <summary>The largest part of item i that a later opaque image covers, in the item's local rectangle; hidden when it covers all of it.</summary>
    Rect HiddenPart(int index, in UIDrawItem item, ref bool hidden)
    {
        if (occluders.Count == 0 || !AxisAligned(item)) return default;
        float x0 = item.BottomLeft.x, x1 = item.BottomRight.x, y0 = item.BottomLeft.y, y1 = item.TopLeft.y;
        float best = 0f;
        float bx0 = 0, by0 = 0, bx1 = 0, by1 = 0;
        foreach (var o in occluders)
        {
            if (o.Index <= index) continue;
            float ix0 = MathF.Max(x0, o.X0), ix1 = MathF.Min(x1, o.X1), iy0 = MathF.Max(y0, o.Y0), iy1 = MathF.Min(y1, o.Y1);
            if (ix1 <= ix0 || iy1 <= iy0) continue;
            if (ix0 <= x0 && ix1 >= x1 && iy0 <= y0 && iy1 >= y1) { hidden = true; return default; }
            float area = (ix1 - ix0) * (iy1 - iy0);
            if (area > best) { best = area; bx0 = ix0; bx1 = ix1; by0 = iy0; by1 = iy1; }
        }
        if (best <= 0f) return default;
        Rect r = item.LocalRect;
        float sx = r.width / (x1 - x0), sy = r.height / (y1 - y0);
        return new Rect(r.x + (bx0 - x0) * sx, r.y + (by0 - y0) * sy, (bx1 - bx0) * sx, (by1 - by0) * sy);
    }

    static void Corner(in Surface s, Rect rect, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        s.Vertex(x - rect.x, y - rect.y);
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

    void DrawRadial(Image image, Rect rect, Rect r, in Surface s, Texture2D tex, Color color)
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
            RadialCorner(s, rect, r, cx, cy);
            RadialCorner(s, rect, r, cx + ax, cy + ay);
            RadialCorner(s, rect, r, cx + bx, cy + by);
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

    static void RadialCorner(in Surface s, Rect rect, Rect r, float x, float y)
    {
        float u = r.width > 0 ? (x - r.x) / r.width : 0f;
        float v = r.height > 0 ? (y - r.y) / r.height : 0f;
        Corner(s, rect, x, y, u, 1f - v);
    }

    // ---- labels ----

    void DrawLabel(TextGraphic text, in UIDrawItem item, in Surface s)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        Rect r = item.LocalRect;
        var box = new TextBox(r.width, r.height, text.alignment, text.wrapping, text.overflow, text.lineSpacing);
        var font = fonts.Get(text.font);
        layout.Layout(runs, box, font);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var top = s.MovedTo(0f, r.height); // layout measures down from the box's top-left corner
        font.BeginGlyphs(glyphs.Count * 2);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var run = runs[Math.Clamp(g.Run, 0, runs.Count - 1)];
            Color c = item.RunColor(run);
            font.Glyph(g.Codepoint, g.X, g.Top, g.Size, top, c);
            if (run.Bold) font.Glyph(g.Codepoint, g.X + g.Size * 0.035f, g.Top, g.Size, top, c);
        }
        font.EndGlyphs();
    }

    // ---- where an element lands ----

    /// <summary>The item's rectangle in window pixels (y down), origin at its bottom-left corner.</summary>
    static Surface ScreenSurface(in UIDrawItem item, int h)
    {
        Rect r = item.LocalRect;
        var bl = new Vector3(item.BottomLeft.x, h - item.BottomLeft.y, 0f);
        var br = new Vector3(item.BottomRight.x, h - item.BottomRight.y, 0f);
        var tl = new Vector3(item.TopLeft.x, h - item.TopLeft.y, 0f);
        return new Surface(bl, (br - bl) * Inverse(r.width), (tl - bl) * Inverse(r.height), false);
    }

    /// <summary>The item's rectangle in the world, origin at its bottom-left corner.</summary>
    static Surface WorldSurface(in UIDrawItem item)
    {
        Rect r = item.LocalRect;
        var bl = V(item.WorldBottomLeft);
        return new Surface(bl, (V(item.WorldBottomRight) - bl) * Inverse(r.width), (V(item.WorldTopLeft) - bl) * Inverse(r.height), true);
    }

    static float Inverse(float v) => v > 0f ? 1f / v : 0f;

    static Vector3 V(Vec3 v) => new(v.x, v.y, v.z);
}
