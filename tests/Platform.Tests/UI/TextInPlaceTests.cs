/*
 * Compares the ways of giving text to Label and Text3D: assigning the text property, and writing
 * characters or a number into the component's buffer with SetText and SetNumber. Whichever came
 * last must decide what text, Runs, DisplayText and the has-something-to-draw flags report.
 * Further tests pin that showing a changing number allocates nothing, and that copying a node or
 * restoring a copy brings back the template's text. Describe turns runs into strings for
 * comparison.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

/// <summary>Text written into a component's own buffer must read, parse and copy as the same string would.</summary>
public class TextInPlaceTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("165876")]
    [InlineData("+1,000,001 pts")]
    [InlineData("x2")]
    [InlineData("÷3")]
    [InlineData("a\U0001F600b")]
    [InlineData("<b>bold</b> rest")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>")]
    [InlineData("<size=20>big</size>")]
    [InlineData("<b>open")]
    [InlineData("a < b > c")]
    [InlineData("a fairly long line of text that is longer than the first buffer a label gets")]
    public void Characters_written_in_place_give_the_runs_of_the_same_string(string text)
    {
        // Every string goes through both modes, because tags must be literal with rich text off
        // and parsed with it on.
        foreach (bool rich in new[] { false, true })
        {
            var byString = new Node("S").AddComponent<Label>();
            var inPlace = new Node("P").AddComponent<Label>();
            var world3d = new Node("W").AddComponent<Text3D>();
            byString.richText = inPlace.richText = world3d.richText = rich;
            byString.fontSize = inPlace.fontSize = 20f;
            byString.text = text;
            // Writes and reads another string first, so that SetText has to replace runs that were
            // already parsed. A component that kept its old runs would pass if it started out
            // empty.
            inPlace.text = "something else first";
            _ = inPlace.Runs;
            inPlace.SetText(text);
            world3d.SetText(text);
            Assert.Equal(Describe(byString.Runs), Describe(inPlace.Runs));
            Assert.Equal(text, inPlace.text);
            Assert.Equal(text, inPlace.TextSpan.ToString());
            // With rich text on, the displayed text drops the matched tags, while text and
            // TextSpan above still give the characters as written.
            Assert.Equal(rich ? RichTextParser.StripTags(text) : text, inPlace.DisplayText);
            Assert.True(inPlace.Draws);
            Assert.Equal(text, world3d.text);
            Assert.True(world3d.HasText);
        }
    }

    /// <summary>
    /// The two extremes matter most: long.MinValue has no positive counterpart in a long, so code
    /// that negates the value before taking its digits would overflow on it.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-42L, "-42")]
    [InlineData(1024L, "1024")]
    [InlineData(50_000L, "50000")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_number_shows_its_invariant_digits(long value, string expected)
    {
        var label = new Node("L").AddComponent<Label>();
        var gate = new Node("G").AddComponent<Text3D>();
        label.SetNumber(value);
        gate.SetNumber(value);
        Assert.Equal(expected, label.Runs[0].Text);
        Assert.Equal(expected, label.text);
        Assert.Equal(expected, gate.Runs[0].Text);
        Assert.Equal(expected, gate.text);
    }

    [Fact]
    public void The_last_write_wins_whichever_way_it_came()
    {
        var label = new Node("L").AddComponent<Label>();
        label.SetNumber(123_456);
        Assert.Equal("123456", label.Runs[0].Text);
        label.text = "plain";
        Assert.Equal("plain", label.Runs[0].Text);
        label.SetNumber(123_456); // the same characters as before the string: shown again all the same
        Assert.Equal("123456", label.Runs[0].Text);
        label.SetNumber(7);
        Assert.Equal("7", label.Runs[0].Text);
        // Empty text leaves no runs at all, rather than one empty run, and the label reports that
        // it has nothing to draw.
        label.SetText("");
        Assert.Empty(label.Runs);
        Assert.False(label.Draws);
        Assert.Equal("", label.text);
        // Null reads back as the empty string, so readers of text need no null check.
        label.text = null!;
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_changing_number_is_shown_without_making_strings()
    {
        var label = new Node("L").AddComponent<Label>();
        var gate = new Node("G").AddComponent<Text3D>();
        // One write and one read before measuring let one-time allocations happen outside the
        // measured stretch. Only a single digit is written, so room for the six digits used in the
        // loop must exist already or be counted against the test.
        label.SetNumber(1);
        gate.SetNumber(1);
        _ = label.Runs;
        _ = gate.Runs;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each of the 2000 values differs from the one before, so skipping an unchanged value
        // cannot hide an allocation. The loop reads Runs but not the Text of a run, which is asked
        // for only after the count has been compared.
        for (int v = 100_000; v < 102_000; v++)
        {
            label.SetNumber(v);
            gate.SetNumber(v);
            _ = label.Runs;
            _ = gate.Runs;
            _ = label.Draws;
            _ = gate.HasText;
        }
        // The counter covers the current thread only, so work on other threads cannot disturb this
        // exact comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal("101999", gate.Runs[0].Text);
    }

    [Fact]
    public void A_copy_and_a_restored_copy_show_the_template_text_not_a_number_written_in_place()
    {
        var world = new World();
        try
        {
            var template = new Node("T");
            var text = template.AddComponent<Text3D>();
            text.text = "x2";
            var copy = world.Instantiate(template);
            var shown = copy.GetComponent<Text3D>()!;
            Assert.Equal("x2", shown.text);
            // The capture is taken while the copy still shows "x2". The number is then written in
            // place and its runs are read, so Restore has to undo both the buffer and the parsed
            // result.
            var restorer = CopyRestorer.Capture(template, copy);
            shown.SetNumber(90_210);
            Assert.Equal("90210", shown.Runs[0].Text);
            restorer.Restore();
            Assert.Equal("x2", shown.text);
            Assert.Equal("x2", shown.Runs[0].Text);
            Assert.Equal("x2", text.text);
        }
        finally { world.Clear(); }
    }

    /// <summary>
    /// The size is always printed, unlike a form that leaves out the default. It follows the
    /// current culture, which is harmless because both sides of the comparison come from this
    /// method.
    /// </summary>
    static string Describe(IReadOnlyList<TextRun> runs)
    {
        var parts = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            parts.Add($"{(r.Bold ? "b" : "")}{(r.HasColor ? r.Color.ToHex() : "")}@{r.Size}:{r.Text}");
        }
        return string.Join("|", parts);
    }
}
