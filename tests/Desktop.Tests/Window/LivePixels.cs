namespace Landslide.Desktop.Tests.Window;

/// <summary>What the live window tests look for in a capture of the 540×960 window.</summary>
public static class LivePixels
{
    public static bool Orange((byte r, byte g, byte b, byte a) p) => p.r >= 230 && p.g is >= 110 and <= 170 && p.b <= 100;
    public static bool White((byte r, byte g, byte b, byte a) p) => p.r >= 245 && p.g >= 245 && p.b >= 245;
    /// <summary>The leader's violet: the crowd's blue has more green than red, the track and cards are grey or white.</summary>
    public static bool LeaderViolet((byte r, byte g, byte b, byte a) p) => p.b >= 130 && p.r >= p.g + 25 && p.b >= p.r + 40;

    public static bool Green((byte r, byte g, byte b, byte a) p) => p.g >= 150 && p.r <= 120 && p.g >= p.b + 30;

    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image[x, y])) n++;
        return n;
    }

    public static int Area(int x0, int y0, int x1, int y1) => (x1 - x0) * (y1 - y0);

    /// <summary>The title's PLAY button, orange in the lower middle.</summary>
    public static bool TitleShown(PngImage i) => Count(i, 150, 730, 390, 790, Orange) > Area(150, 730, 390, 790) * 6 / 10;

    /// <summary>The run: PLAY gone, the score pill white in the top left.</summary>
    public static bool RunShown(PngImage i) =>
        Count(i, 150, 730, 390, 790, Orange) < 200 && Count(i, 30, 28, 130, 58, White) > Area(30, 28, 130, 58) * 8 / 10;

    /// <summary>The pause card: a white card in the middle with the orange RESUME on it.</summary>
    public static bool PauseCardShown(PngImage i) =>
        Count(i, 80, 280, 460, 680, White) > Area(80, 280, 460, 680) * 4 / 10 && Count(i, 160, 395, 380, 440, Orange) > Area(160, 395, 380, 440) * 7 / 10;

    /// <summary>The settings card over the title (its white around the toggles).</summary>
    public static bool SettingsShown(PngImage i) => Count(i, 80, 230, 460, 300, White) > Area(80, 230, 460, 300) * 6 / 10;

    /// <summary>The settings card's vibration toggle: green when on, grey when off.</summary>
    public static bool? VibrationOn(PngImage i)
    {
        if (!SettingsShown(i)) return null;
        int green = Count(i, 340, 402, 410, 432, Green);
        return green > Area(340, 402, 410, 432) * 6 / 10 ? true : green < 100 ? false : null;
    }

    /// <summary>Mean x of the leader's violet below the HUD; null when the leader is not in sight.</summary>
    public static double? LeaderX(PngImage i)
    {
        long sum = 0;
        int n = 0;
        for (int y = 300; y < 900; y++)
            for (int x = 0; x < i.Width; x++)
                if (LeaderViolet(i[x, y])) { sum += x; n++; }
        return n >= 200 ? (double)sum / n : null;
    }

    /// <summary>Fails with the message and keeps the capture where the developer can look at it.</summary>
    public static void Expect(bool ok, PngImage capture, string name, Func<string> message)
    {
        if (ok) return;
        string path = Path.Combine(Path.GetTempPath(), "landslide-live-" + name + ".png");
        capture.Save(path);
        Xunit.Assert.Fail($"{message()} (capture: {path})");
    }
}
