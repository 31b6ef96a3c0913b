/*
 * Pins the crowd size GateOutcome.CountAfter gives for each gate mode, with rows for truncated
 * division, a zero divisor and a subtraction that stops at zero.
 */
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Bot;

public class GateOutcomeTests
{
    /// <summary>
    /// Rows read mode, weight, count, expected: Divide, 3, 8 gives 2, and Sub, 10, 4 gives 0, not
    /// -6.
    /// </summary>
    [Theory]
    [InlineData(Mode.Multiply, 3, 7, 21)]
    [InlineData(Mode.Divide, 2, 7, 3)]
    [InlineData(Mode.Add, 5, 7, 12)]
    [InlineData(Mode.Sub, 5, 7, 2)]
    [InlineData(Mode.Multiply, 1, 7, 7)]
    [InlineData(Mode.Multiply, 0, 7, 0)]
    [InlineData(Mode.Divide, 2, 1, 0)]
    [InlineData(Mode.Divide, 3, 8, 2)]     // truncated toward zero
    [InlineData(Mode.Divide, 0, 8, 8)]     // a division by nothing changes nothing
    [InlineData(Mode.Sub, 10, 4, 0)]       // past zero
    [InlineData(Mode.Add, 3, 0, 3)]
    [InlineData(Mode.Multiply, 1000, 100000, 100000000)] // no overflow in the comparison
    public void CrowdLeftByAGate(Mode mode, int weight, int count, long expected)
    {
        Assert.Equal(expected, GateOutcome.CountAfter(mode, weight, count));
    }
}
