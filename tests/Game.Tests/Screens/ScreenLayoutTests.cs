using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// Every screen at window sizes from a small phone to a wide monitor: every element shown lies inside
/// the window, and no two elements of one screen cover each other unless marked as meant to.
/// Computed from the UI model's rectangles.
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = { "title", "run", "newspaper", "pause", "settings", "confirm", "victory", "gameover" };
        (int, int)[] sizes = { (540, 960), (360, 640), (720, 1000), (1200, 700), (1920, 1080) };
        foreach (var s in screens)
            foreach (var (w, h) in sizes) data.Add(s, w, h);
        return data;
    }

    sealed record Element(string Path, Rect Rect, Node Layer);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_element_is_inside_the_window_and_apart_from_the_others(string screen, int width, int height) =>
        Check(screen, width, height, offers: false);

    public static TheoryData<string, int, int> OfferCases()
    {
        var data = new TheoryData<string, int, int>();
        (int, int)[] sizes = { (540, 960), (360, 640), (1920, 1080) };
        foreach (var s in new[] { "victory", "gameover" })
            foreach (var (w, h) in sizes) data.Add(s, w, h);
        return data;
    }

    /// <summary>The end screens with their offers up: the multiplier gauge and the revive panel.</summary>
    [Theory]
    [MemberData(nameof(OfferCases))]
    public void The_offers_of_the_end_screens_fit_too(string screen, int width, int height) =>
        Check(screen, width, height, offers: true);

    public static TheoryData<string, int, int> SmallCases()
    {
        var data = new TheoryData<string, int, int>();
        (int, int)[] sizes = { (640, 300), (300, 300), (1600, 400), (200, 150) };
        foreach (var s in new[] { "title", "run", "pause", "settings", "confirm", "victory", "gameover" })
            foreach (var (w, h) in sizes) data.Add(s, w, h);
        return data;
    }

    /// <summary>Below the smallest supported window the screens stop shrinking: every label keeps at least
    /// the size it has in a 360 px tall window, and a window a little shorter than that still holds them.</summary>
    [Theory]
    [MemberData(nameof(SmallCases))]
    public void Text_stays_readable_in_windows_shorter_than_the_smallest_supported(string screen, int width, int height)
    {
        float smallest = SmallestText(screen, width, height);
        float atFloor = SmallestText(screen, 640, 360);
        Assert.True(smallest >= atFloor - 0.01f, $"{screen} at {width}x{height}: text of {smallest:F1} px, {atFloor:F1} px at 640x360");
        Assert.True(smallest >= 5f, $"{screen} at {width}x{height}: text of {smallest:F1} px");
    }

    [Theory]
    [InlineData("title")]
    [InlineData("run")]
    [InlineData("pause")]
    [InlineData("victory")]
    [InlineData("gameover")]
    public void A_window_a_little_shorter_than_360_still_holds_every_element(string screen) =>
        Check(screen, 640, 320, offers: false);

    // A dedicated player's wallet runs into the tens of millions: the HUD shows it shortened, on one
    // line, and the coins of a collect still fly to the coin on the wallet.
    [Theory]
    [InlineData(9_999L, "9999", 540, 960)]
    [InlineData(43_755_250L, "43.7M", 540, 960)]
    [InlineData(9_876_543_210L, "9.8B", 1920, 1080)]
    public void A_large_wallet_reads_shortened_and_the_coins_fly_to_its_icon(long coins, string shown, int width, int height)
    {
        using var app = new AppHost();
        app.WriteSave(299, coins: coins);
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.RunFrames(3);
        var wallet = ScreenDriver.Root(app.Host.World)!.hud!.uiCoins!;
        var label = wallet.coinsCounter!.text!.Node.GetComponent<TextGraphic>()!;
        Assert.Equal(shown, label.text);
        Assert.False(label.wrapping, "a wallet's number wraps onto a second line in its pill");
        var icon = wallet.Node.Find("Wallet/Icon")!;
        var a = ScreenRect(icon);
        var b = ScreenRect(wallet.currencyTargetPos!.Node);
        Assert.True(MathF.Abs(a.Center.x - b.Center.x) < 1f && MathF.Abs(a.Center.y - b.Center.y) < 1f,
            $"the coins fly to {Show(b)}, the coin icon is at {Show(a)}");
    }

    // The height in pixels of the smallest shown label's font.
    static float SmallestText(string screen, int width, int height)
    {
        using var app = new AppHost();
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.RunFrames(2);
        Assert.True(ScreenDriver.Open(app.Host.World, screen));
        app.Host.RunFrames(4);
        float smallest = float.MaxValue;
        foreach (var t in ScreenDriver.Root(app.Host.World)!.Node.GetComponentsInChildren<TextGraphic>())
        {
            if (!Draws(t) || Moving(t.Node)) continue;
            var rect = t.Node.GetComponent<UIRect>()!;
            if (rect.Size.y <= 0f) continue;
            float pixelsPerUnit = ScreenRect(t.Node).height / rect.Size.y;
            smallest = MathF.Min(smallest, t.fontSize * pixelsPerUnit);
        }
        Assert.NotEqual(float.MaxValue, smallest);
        return smallest;
    }

    static void Check(string screen, int width, int height, bool offers)
    {
        using var app = new AppHost();
        if (offers)
        {
            Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, "Control");
            SimulatedAds.Set(true);
        }
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.RunFrames(2);
        Assert.True(ScreenDriver.Open(app.Host.World, screen));
        app.Host.RunFrames(4);
        if (offers)
        {
            // Past the interstitial spot, to the offer.
            var spot = app.Host.World.FindComponent<Vesk.Toolkit.Ads.FakeAdsProvider>(true)!.fakeVideoAdObj!;
            app.Host.RunSeconds(spot.duration + 0.1f);
            spot.Finish();
            app.Host.RunFrames(4);
            var root0 = ScreenDriver.Root(app.Host.World)!;
            Assert.True(screen == "victory"
                ? root0.victory!.currencyMultiplierGaugeButton!.Node.ActiveInHierarchy
                : root0.gameOver!.respawnCont!.ActiveInHierarchy, "no offer shown");
        }

        var root = ScreenDriver.Root(app.Host.World)!;
        var shown = Visible(root.Node).ToList();
        Assert.NotEmpty(shown);

        var outside = shown.Where(e => e.Rect.xMin < -0.5f || e.Rect.yMin < -0.5f || e.Rect.xMax > width + 0.5f || e.Rect.yMax > height + 0.5f)
            .Select(e => $"{e.Path} {Show(e.Rect)}").ToList();
        Assert.True(outside.Count == 0, $"{screen} at {width}x{height}: outside the window: " + string.Join("; ", outside));

        var elements = TopElements(root.Node, width, height).ToList();
        var overlaps = new List<string>();
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                if (!ReferenceEquals(a.Layer, b.Layer)) continue;
                if (Overlap(a.Rect, b.Rect)) overlaps.Add($"{a.Path} {Show(a.Rect)} / {b.Path} {Show(b.Rect)}");
            }
        Assert.True(overlaps.Count == 0, $"{screen} at {width}x{height}: overlapping: " + string.Join("; ", overlaps));
    }

    static string Show(Rect r) => $"[{r.xMin:F0},{r.yMin:F0} {r.xMax:F0},{r.yMax:F0}]";

    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    // Scrolling headlines run off the strip and popups float away by design.
    static bool Moving(Node n)
    {
        for (Node? p = n; p != null; p = p.Parent)
            if (p.GetComponent<TickerItem>() != null || p.GetComponent<UIFloatAway>() != null) return true;
        return false;
    }

    static bool Draws(Graphic g)
    {
        if (!g.IsActiveAndEnabled || !g.Draws || g.color.a * g.Tint.a <= 0.01f) return false;
        for (Node? p = g.Node; p != null; p = p.Parent)
        {
            var group = p.GetComponent<CanvasGroup>();
            if (group != null && group.alpha <= 0.01f) return false;
        }
        return true;
    }

    static Rect ScreenRect(Node n)
    {
        var rect = n.GetComponent<UIRect>()!;
        Assert.True(rect.TryGetScreenRect(out var r));
        return r;
    }

    static IEnumerable<Element> Visible(Node root)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>())
            if (Draws(g) && !Moving(g.Node)) yield return new Element(PathOf(g.Node), ScreenRect(g.Node), LayerOf(g.Node));
    }

    /// <summary>The outermost drawn elements of each screen; a screen's own children are its content.</summary>
    static IEnumerable<Element> TopElements(Node root, int width, int height)
    {
        var found = new List<Element>();
        void Walk(Node n)
        {
            if (!n.ActiveInHierarchy || Moving(n) || n.GetComponent<UIOverlapAllowed>() != null) return;
            var g = n.GetComponent<Graphic>();
            if (g != null && Draws(g))
            {
                var r = ScreenRect(n);
                // Backdrops (a dim, a tap area) cover the whole window on purpose.
                if (r.width * r.height < 0.9f * width * height) found.Add(new Element(PathOf(n), r, LayerOf(n)));
                return;
            }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(root);
        return found;
    }

    // Each menu, and the newspaper over the run, is its own layer drawn over the ones before it.
    static Node LayerOf(Node n)
    {
        for (Node? p = n; p != null; p = p.Parent)
            if (p.GetComponent<UIMenu>() != null || p.GetComponent<NewsPaperUI>() != null || p.GetComponent<UIHud>() != null) return p;
        return n.Root;
    }

    static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (Node? p = n; p != null && p.GetComponent<Canvas>() == null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
