/*
 * Checks how tagged text is split into styled runs: first the parser alone on a table of strings,
 * then Label and RichLabel, which hand out the parsed result through Runs, and last the colour a
 * draw list gives each run. Describe flattens a run list into one compact string, so a whole parse
 * is compared in a single assertion. A tag takes effect only when it is well formed and closed in
 * nesting order; otherwise its characters stay in the text.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class RichTextTests
{
    // Runs written as "flags:text" joined by "|": b bold, #RRGGBBAA colour, @N size (base size 10).
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> rest", "b:bold| rest")]
    [InlineData("<color=#FF0000>red</color>", "#FF0000FF:red")]
    [InlineData("<color=#00FF0080>half</color>", "#00FF0080:half")]
    [InlineData("<color=\"#0000FF\">quoted</color>", "#0000FFFF:quoted")]
    [InlineData("<size=20>big</size>", "@20:big")]
    [InlineData("<size=12.5>x</size>", "@12.5:x")]
    [InlineData("<B>caps</B>", "b:caps")]
    [InlineData("<b>a<color=#0000FF>b</color>c</b>", "b:a|b#0000FFFF:b|b:c")]
    [InlineData("<size=5><color=#FF0000>x</color></size>y", "#FF0000FF@5:x|y")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "#FF0000FF:a|#00FF00FF:b|#FF0000FF:c")]
    [InlineData("<b></b>x", "x")]
    [InlineData("x2", "x2")]
    [InlineData("÷3", "÷3")]
    // shown as typed
    [InlineData("<i>it</i>", "<i>it</i>")]
    [InlineData("<b>open", "<b>open")]
    [InlineData("a</b>", "a</b>")]
    [InlineData("<b><color=#FF0000>x</b></color>", "<b>|#FF0000FF:x</b>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=#FFF>x</color>", "<color=#FFF>x</color>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<b >x</b>", "<b >x</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<|b:x")]
    [InlineData("x<b", "x<b")]
    [InlineData("<>", "<>")]
    [InlineData("</>", "</>")]
    public void RunsFollowMatchedTagsOnly(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, 10f, false, true, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void WithoutRichTextTagsAreLiteral()
    {
        // No font size is set here, so the expected strings, which carry no "@", also pin 36 as
        // the size of a new Label.
        var label = new Node("L").AddComponent<Label>();
        label.text = "<b>x</b>";
        Assert.Equal("<b>x</b>", Describe(label.Runs, 36));
        // The text is not written again, so the switch alone must make the next read of Runs parse
        // the same characters as tags.
        label.richText = true;
        Assert.Equal("b:x", Describe(label.Runs, 36));
        Assert.Equal("x", label.DisplayText);
        Assert.True(new Node("R").AddComponent<RichLabel>().richText);
    }

    [Fact]
    public void RunsAreParsedAgainOnlyWhenTheTextChanges()
    {
        var label = new Node("L").AddComponent<RichLabel>();
        label.text = "<b>a</b>b";
        var first = label.Runs;
        Assert.Same(first, label.Runs);
        var runText = first[0].Text;
        Assert.Same(runText, label.Runs[0].Text);
        label.text = "<b>c</b>";
        Assert.Equal("b:c", Describe(label.Runs, 36));
        // Changes the size without touching the text: the kept runs must still report the new
        // size.
        label.fontSize = 20;
        Assert.Equal(20, label.Runs[0].Size);
    }

    [Fact]
    public void TaggedColourFadesWithTheLabel()
    {
        var s = new UIScene();
        var group = UIScene.Stretch("G", s.Canvas.Node).Node.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var label = UIScene.Stretch("L", group.Node).Node.AddComponent<RichLabel>();
        label.text = "a<color=#FF0000>b</color>";
        label.color = new Color(1, 1, 1, 0.5f);
        var list = new UIDrawList();
        list.Build(s.World);
        var item = list[0];
        // Group alpha 0.5 times label alpha 0.5 gives 0.25. The tag replaces the label's white but
        // not its fade, so the red run ends at 0.25 as well.
        Assert.Equal(new Color(1, 1, 1, 0.25f), item.RunColor(label.Runs[0]));
        Assert.Equal(new Color(1, 0, 0, 0.25f), item.RunColor(label.Runs[1]));
    }

    /// <summary>
    /// Flags are written in a fixed order (b, colour, size), and a run without any is written as
    /// bare text with no colon. The invariant culture keeps 12.5 from becoming "12,5" on some
    /// machines.
    /// </summary>
    static string Describe(IReadOnlyList<TextRun> runs, float baseSize = 10f)
    {
        var parts = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            string flags = (r.Bold ? "b" : "") + (r.HasColor ? r.Color.ToHex() : "")
                + (r.Size != baseSize ? "@" + r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            parts.Add(flags.Length > 0 ? flags + ":" + r.Text : r.Text);
        }
        return string.Join("|", parts);
    }
}
