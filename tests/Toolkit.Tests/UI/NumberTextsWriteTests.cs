using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>Numbers written into a buffer must read exactly as the strings the same patterns make.</summary>
public class NumberTextsWriteTests
{
    static readonly long[] Values = [0, 7, -1, 1023, 1024, 50_000, 165_876, 123_456_789_012, long.MaxValue, long.MinValue];

    // (pattern, written in place?) — richer patterns are left to the string path.
    public static TheoryData<string?, bool> Patterns => new()
    {
        { null, true },
        { "+{0}", true },
        { "-{0}", true },
        { "x{0}", true },
        { "LEVEL {0}", true },
        { "{0:N0} pts", true },
        { "{0,8}|", true },
        { "|{0,-8}|", true },
        { "{0,6:N0}", true },
        { "{{{0}}}", true },
        { "{0:D3}", true },
        { "{0:#,##0.0}", true },
        { "", false },          // no number in it
        { "no number", false },
        { "{0} and {0}", false },
        { "{1}", false },       // refused by the string path too: the plain number
        { "broken {", false },
        { "}{0}", false },
        { "{0:Q}", false },     // a format the number refuses: the plain number
        { "{ 0}", false },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_written_number_reads_as_the_string_of_the_same_pattern(string? pattern, bool written)
    {
        Span<char> buffer = stackalloc char[128];
        foreach (long v in Values)
        {
            bool wrote = NumberTexts.TryWrite(buffer, pattern, v, out int n);
            Assert.Equal(written, wrote);
            if (wrote) Assert.Equal(NumberTexts.Of(pattern, v), buffer[..n].ToString());
        }
    }

    [Theory]
    [InlineData(null, 5)]
    [InlineData("LEVEL {0}", 12)]
    [InlineData("{0,30}", 29)]
    public void A_number_that_does_not_fit_is_not_written(string? pattern, int room)
    {
        Span<char> buffer = stackalloc char[room];
        Assert.False(NumberTexts.TryWrite(buffer, pattern, 123_456_789, out _));
    }

    [Fact]
    public void Writing_numbers_no_cache_holds_makes_no_strings()
    {
        Span<char> buffer = stackalloc char[64];
        NumberTexts.TryWrite(buffer, "+{0}", 1, out _);
        NumberTexts.TryWrite(buffer, null, 1, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long v = 1_000_000; v < 1_002_000; v++)
        {
            NumberTexts.TryWrite(buffer, "+{0}", v, out _);
            NumberTexts.TryWrite(buffer, null, v, out _);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}

/// <summary>Shortened amounts for small labels: three figures at most and a letter, cut and never rounded up.</summary>
public class CompactNumberTests
{
    [Theory]
    [InlineData(null, 0L, "0")]
    [InlineData(null, 9_999L, "9999")]
    [InlineData(null, 10_000L, "10K")]
    [InlineData(null, 99_999L, "99.9K")]       // cut: never "100K" for less than that
    [InlineData(null, 100_000L, "100K")]
    [InlineData(null, 999_999L, "999K")]
    [InlineData(null, 1_000_000L, "1M")]
    [InlineData(null, 43_755_250L, "43.7M")]
    [InlineData(null, 1_575_010L, "1.5M")]
    [InlineData(null, 9_876_543_210L, "9.8B")]
    [InlineData(null, 123_456_789_012_345L, "123T")]
    [InlineData(null, long.MaxValue, "9223372T")]
    [InlineData(null, -43_755_250L, "-43.7M")]
    [InlineData(null, long.MinValue, "-9223372T")]
    [InlineData("+{0}", 250_000L, "+250K")]
    [InlineData("GET {0}", 12_345L, "GET 12.3K")]
    public void A_large_number_is_shortened_to_a_few_figures_and_its_letter(string? pattern, long value, string expected)
    {
        Span<char> buffer = stackalloc char[64];
        Assert.True(NumberTexts.TryWriteCompact(buffer, pattern, value, out int n));
        Assert.Equal(expected, buffer[..n].ToString());
        Assert.False(NumberTexts.TryWriteCompact(buffer[..(n - 1)], pattern, value, out _));
    }
}
