using Landslide.Platform;
using Raylib_cs;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>
/// Every text of the shipped screens, in every shipped language, laid out with the game's own text
/// layout and the widths of the shipped font: it must fit the box it is drawn in, so no translation
/// runs out of its button or tag, or onto a line the box has no room for.
/// </summary>
public class LocaleFitTests
{
    static string RepoContent()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Landslide.slnx"))) repo = repo.Parent;
        return Path.Combine(repo!.FullName, "content");
    }

    /// <summary>The advances raylib reads from the font file, without a window, scaled as the atlas scales them.</summary>
    sealed unsafe class FontFileMetrics : IGlyphMetrics
    {
        // As the atlas: letter spacing and line height as shares of the size.
        const float Spacing = 0.01f, LineFactor = 1.18f;
        readonly Dictionary<int, float> advance = new();
        readonly float fallback;

        public FontFileMetrics(string path)
        {
            byte[] data = File.ReadAllBytes(path);
            var codepoints = FontLibrary.Codepoints;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, FontLibrary.AtlasSize, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "the font did not load");
            for (int i = 0; i < codepoints.Length; i++) advance[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            fallback = advance.TryGetValue('?', out var q) ? q : 0f;
        }

        public float Advance(int codepoint, float size) =>
            (advance.TryGetValue(codepoint, out var a) ? a : fallback) * size / FontLibrary.AtlasSize + Spacing * size;

        public float LineHeight(float size) => size * LineFactor;
    }

    static readonly Lazy<FontFileMetrics> Metrics = new(() => new FontFileMetrics(Path.Combine(RepoContent(), "fonts", FontLibrary.DefaultFont + ".ttf")));

    // The longest number a counter shows in play: a level in the hundreds, or its shortened form.
    static string Sample(UIIncrementableCounter counter, string pattern)
    {
        Span<char> buffer = stackalloc char[128];
        if (counter.compactFrom > 0 && NumberTexts.TryWriteCompact(buffer, pattern, 99_900, out int n)) return buffer[..n].ToString();
        return NumberTexts.Of(pattern, 999);
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in new[] { "EN", "FR", "DE", "ES", "PT", "IT" }) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_screen_fits_its_box(string code)
    {
        var library = GameContent.Load(RepoContent());
        var host = new HeadlessHost();
        GameBoot.CreateScene(library, host.World);
        host.Step();
        var locale = library.All<LocalesList>().First().FindByCode(code)!;
        Assert.NotNull(locale);

        var texts = new List<(TextGraphic label, string text, string what)>();
        foreach (var root in host.World.Roots)
        {
            foreach (var localized in root.GetComponentsInChildren<LocalizedText>(true))
                if (localized.Node.GetComponent<TextGraphic>() is { } label && locale.keys.TryGetValue(localized.key, out var text))
                    texts.Add((label, text, localized.key));
            foreach (var counter in root.GetComponentsInChildren<UIIncrementableCounter>(true))
                if (counter.localized && counter.text && counter.text!.Node.GetComponent<TextGraphic>() is { } label
                    && locale.keys.TryGetValue(counter.strFormat, out var pattern))
                    texts.Add((label, Sample(counter, pattern), counter.strFormat));
            // The newspaper prints the headline of whichever gate was taken.
            foreach (var paper in root.GetComponentsInChildren<NewsPaperUI>(true))
                if (paper.title)
                    foreach (var gate in library.All<OneDoorDef>())
                        if (locale.keys.TryGetValue(gate.door.TitlePopup, out var headline))
                            texts.Add((paper.title!, headline, gate.door.TitlePopup));
        }
        Assert.NotEmpty(texts);

        var problems = new List<string>();
        var layout = new TextLayout();
        var runs = new List<TextRun>();
        foreach (var (label, text, what) in texts)
        {
            if (label.overflow != TextOverflow.Overflow) continue; // cut by design
            var rect = label.Node.GetComponent<UIRect>();
            if (!rect) continue;
            var box = rect!.Size;
            if (box.x <= 0f || box.y <= 0f) continue;
            runs.Clear();
            RichTextParser.Parse(text, label.fontSize, label.bold, label.richText, runs);
            layout.Layout(runs, new TextBox(box.x, box.y, label.alignment, label.wrapping, label.overflow, label.lineSpacing), Metrics.Value);
            // A bold glyph is drawn twice, the second a little to the right.
            float width = layout.Width + (label.bold ? 0.035f * label.fontSize : 0f);
            bool cut = label.wrapping && HasCutWord(text, layout);
            // One line is centred in its box and its glyphs stay inside even where the line height does not.
            bool tooTall = layout.LineCount > 1 && layout.Height > box.y + 1f;
            // On a pill (a button, a tag) the round ends take half the height off the room for the text.
            float room = box.x;
            if (PillUnder(label) is { } pill) room = MathF.Min(room, pill.x - pill.y * 0.5f);
            if (width > room + 1f || tooTall || cut)
                problems.Add($"{label.Node.PathFrom(label.Node.Root)} '{text}' ({what}): {width:F0} x {layout.Height:F0} in a box of {box.x:F0} x {box.y:F0}"
                    + (room < box.x ? $" on a pill leaving {room:F0}" : "") + (cut ? ", a word cut" : ""));
        }
        Assert.True(problems.Count == 0, $"{code}: " + string.Join("; ", problems));
    }

    // The size of the rounded pill the label is drawn on: its own node's or its parent's picture.
    static Vec2? PillUnder(TextGraphic label)
    {
        foreach (var n in new[] { label.Node, label.Node.Parent })
        {
            if (!n) continue;
            var image = n!.GetComponent<Landslide.Platform.Image>();
            var rect = n.GetComponent<UIRect>();
            if (image && rect && image!.sprite == "ui-pill" && rect!.Size.y > 0f) return rect.Size;
        }
        return null;
    }

    // More lines than the words need: a word too long for the box was broken.
    static bool HasCutWord(string text, TextLayout layout) =>
        layout.LineCount > text.Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries).Length;
}
