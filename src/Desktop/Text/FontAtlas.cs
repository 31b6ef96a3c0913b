/*
 * Maps codepoints to glyph slots once, at construction, then uses that map both to measure text
 * and to emit textured quads. Drawing is bracketed: BeginGlyphs binds the atlas texture and opens
 * quad mode, Glyph adds four vertices through a Surface, and EndGlyphs closes it. Advance and
 * Glyph share the slot lookup, so a missing character is measured with the same replacement it is
 * drawn with.
 */
using Landslide.Platform;
using Raylib_cs;
using Color = Landslide.Platform.Color;

namespace Landslide.Desktop;

/// <summary>A loaded font: its glyph metrics by codepoint, and glyph quads drawn through rlgl.</summary>
public sealed unsafe class FontAtlas : IGlyphMetrics
{
    /// <summary>Letter spacing as a share of the size.</summary>
    const float Spacing = 0.01f;
    const float LineFactor = 1.18f;

    /// <summary>
    /// Codepoint to position in both Font.Glyphs and Font.Recs; the first slot wins if a codepoint
    /// is listed twice.
    /// </summary>
    readonly Dictionary<int, int> index = new();
    readonly int fallback;

    public Font Font { get; }

    public FontAtlas(Font font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        // Missing codepoints use '?', or slot 0 when the font lacks that too.
        fallback = index.TryGetValue('?', out int q) ? q : 0;
    }

    int Index(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

    public bool Has(int codepoint) => index.ContainsKey(codepoint);

    public float Advance(int codepoint, float size)
    {
        if (Font.GlyphCount == 0) return 0f;
        int i = Index(codepoint);
        float scale = size / Font.BaseSize;
        var glyph = Font.Glyphs[i];
        // A zero AdvanceX falls back to the atlas rectangle's width. With BaseSize 32, size 16 and
        // AdvanceX 20 the result is 20 * 0.5 + 0.16 = 10.16.
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
        return adv * scale + Spacing * size;
    }

    public float LineHeight(float size) => size * LineFactor;

    /// <summary>
    /// Draws one glyph whose box top-left is (x, top) in text units, top measured down from the
    /// surface's origin. Call between <see cref="BeginGlyphs"/> and <see cref="EndGlyphs"/>.
    /// </summary>
    public void Glyph(int codepoint, float x, float top, float size, in Surface surface, Color color)
    {
        if (Font.GlyphCount == 0 || codepoint == ' ' || codepoint == '\t') return;
        int i = Index(codepoint);
        float scale = size / Font.BaseSize;
        var glyph = Font.Glyphs[i];
        var rec = Font.Recs[i];
        // Padding widens the quad and its texture rectangle alike, so the glyph keeps its place
        // and scale.
        float pad = Font.GlyphPadding;
        float gx = x + (glyph.OffsetX - pad) * scale;
        float gy = top + (glyph.OffsetY - pad) * scale;
        float gw = (rec.Width + 2 * pad) * scale;
        float gh = (rec.Height + 2 * pad) * scale;
        float tw = Font.Texture.Width, th = Font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;

        Rlgl.Color4ub(QuadBatch.Byte(color.r), QuadBatch.Byte(color.g), QuadBatch.Byte(color.b), QuadBatch.Byte(color.a));
        // Surface y points up, so distances measured downward are negated.
        Rlgl.TexCoord2f(u0, v0); surface.Vertex(gx, -gy);
        Rlgl.TexCoord2f(u0, v1); surface.Vertex(gx, -(gy + gh));
        Rlgl.TexCoord2f(u1, v1); surface.Vertex(gx + gw, -(gy + gh));
        Rlgl.TexCoord2f(u1, v0); surface.Vertex(gx + gw, -gy);
    }

    public void BeginGlyphs(int glyphs)
    {
        // Asks for room before the quads are opened: four vertices per glyph, capped at 4096
        // glyphs.
        Rlgl.CheckRenderBatchLimit(Math.Min(glyphs, 4096) * 4);
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(QuadBatch.Quads);
    }

    public void EndGlyphs()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
