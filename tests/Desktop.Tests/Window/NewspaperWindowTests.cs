using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The scene under the newspaper is left out of the drawing; all round the paper it must still show,
/// right up to the paper's edge: the crowd below it and the track's rails on both sides.
/// </summary>
[Collection(WindowCollection.Name)]
public class NewspaperWindowTests : IClassFixture<NewspaperScreenshot>
{
    readonly NewspaperScreenshot shot;

    public NewspaperWindowTests(NewspaperScreenshot shot) => this.shot = shot;

    PngImage Image
    {
        get
        {
            Assert.True(shot.Image is not null, $"no screenshot (exit {shot.ExitCode})\n{shot.Errors}");
            return shot.Image!;
        }
    }

    static bool CrowdBlue((byte r, byte g, byte b, byte a) p) => p.b > p.r + 60 && p.b > p.g + 30;
    static bool RailGold((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g > 120 && p.b < 110;
    static bool PaperCream((byte r, byte g, byte b, byte a) p) => p.r >= 240 && p.g >= 235 && p.b >= 220 && p.b < p.r;

    [Fact]
    public void ThePaperIsUp() =>
        LivePixels.Expect(LivePixels.Count(Image, 60, 560, 480, 600, PaperCream) > LivePixels.Area(60, 560, 480, 600) * 8 / 10,
            Image, "newspaper", () => "no cream paper in the middle of the window");

    [Theory]
    [InlineData("the crowd just below the paper", 170, 715, 370, 760, "blue", 1500)]
    [InlineData("the crowd further down", 170, 780, 370, 850, "blue", 2000)]
    [InlineData("the left rail beside the paper", 0, 300, 40, 520, "gold", 300)]
    [InlineData("the right rail beside the paper", 500, 300, 540, 520, "gold", 300)]
    public void TheSceneShowsAllRoundThePaper(string what, int x0, int y0, int x1, int y1, string colour, int atLeast)
    {
        int n = LivePixels.Count(Image, x0, y0, x1, y1, colour == "blue" ? CrowdBlue : RailGold);
        LivePixels.Expect(n >= atLeast, Image, "newspaper", () => $"{what}: {n} {colour} pixels in ({x0},{y0})-({x1},{y1}), expected {atLeast} or more");
    }
}
