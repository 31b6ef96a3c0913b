/*
 * Checks the text NumberTexts makes from a pattern and a number, and that asking again returns the
 * cached string.
 */
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

public class NumberTextsTests
{
    /// <summary>
    /// A null or malformed pattern gives the plain number, while an empty one gives empty text.
    /// </summary>
    public static TheoryData<string?, long, string> Texts => new()
    {
        { null, 0, "0" },
        { null, -12, "-12" },
        { null, 1_234_567, "1234567" },
        { "+{0}", 5, "+5" },
        { "x{0}", 2000, "x2000" },
        { "{0:N0} pts", 1234, "1,234 pts" },
        { "broken {", 7, "7" },
        { "", 3, "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_number_reads_as_its_pattern_says_and_is_kept_for_the_next_time(string? pattern, long value, string expected)
    {
        var first = NumberTexts.Of(pattern, value);
        Assert.Equal(expected, first);
        // Compares references, so an equal but newly built string fails.
        Assert.Same(first, NumberTexts.Of(pattern, value));
    }
}
