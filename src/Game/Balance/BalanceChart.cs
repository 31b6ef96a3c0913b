/// <summary>
/// The balance report as a picture: per level, the greedy and random bots' win rates as paired bars
/// (top), and the greedy bot's final crowd, p10 to p90 as a band and p50 as a line, on a log scale
/// (bottom). Levels flagged as difficulty jumps are marked in red under the axis.
/// </summary>
public static class BalanceChart
{
    const uint Ink = 0x202020, Grid = 0xDDDDDD, Greedy = 0x2F6FD0, Random = 0xF0A030, Band = 0xBFD4F2, Jump = 0xD02020;

    /// <summary>
    /// Both halves share left and slot, so a level keeps the same column in each. An empty report
    /// still yields a canvas with axes and grid, because n is at least 1.
    /// </summary>
    public static ChartCanvas Draw(BalanceReport report, int width = 1200, int height = 800)
    {
        var c = new ChartCanvas(width, height);
        var rows = report.Levels;
        int n = Math.Max(1, rows.Count);
        int left = 90, right = width - 30, plotW = right - left;
        // Kept fractional so rounding doesn't add up across levels: at width 1200, 50 levels get
        // 21.6 pixels each.
        float slot = plotW / (float)n;

        // Top: win rates.
        int top0 = 50, top1 = height / 2 - 30;
        c.Text(left, 15, "WIN RATE PER LEVEL", Ink, 3);
        int lx = left + ChartCanvas.TextWidth("WIN RATE PER LEVEL", 3) + 40;
        c.FillRect(lx, 18, 14, 14, Greedy); lx += 20 + c.Text(lx + 20, 18, "GREEDY BOT", Ink);
        c.FillRect(lx + 20, 18, 14, 14, Random); c.Text(lx + 40, 18, "RANDOM BOT", Ink);
        for (int p = 0; p <= 100; p += 25)
        {
            int y = top1 - (top1 - top0) * p / 100;
            c.Line(left, y, right, y, Grid);
            c.Text(left - 10 - ChartCanvas.TextWidth(p + "%"), y - 5, p + "%", Ink);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            int x = left + (int)(i * slot);
            int bw = Math.Max(1, (int)(slot * 0.38f));
            // Win rates are fractions of one: at height 800 the plot is 320 pixels tall, so 0.75
            // gives a bar of 240.
            int hg = (int)((top1 - top0) * rows[i].GreedyWins), hr = (int)((top1 - top0) * rows[i].RandomWins);
            c.FillRect(x + (int)(slot * 0.1f), top1 - hg, bw, hg, Greedy);
            c.FillRect(x + (int)(slot * 0.1f) + bw, top1 - hr, bw, hr, Random);
        }
        c.Line(left, top1, right, top1, Ink);
        LevelAxis(c, report, left, slot, top1 + 6);

        // Bottom: final crowd of the greedy bot, log scale.
        int bot0 = height / 2 + 40, bot1 = height - 50;
        c.Text(left, bot0 - 35, "GREEDY FINAL CROWD P10-P90 AND P50 (LOG)", Ink, 3);
        int maxCrowd = Math.Max(10, rows.Count == 0 ? 10 : rows.Max(r => r.CrowdP90));
        // Rounded up to whole powers of ten: a largest crowd of 250 gives 3 decades. The floor of
        // 10 on maxCrowd keeps this above zero, since Y divides by it.
        double decades = Math.Ceiling(Math.Log10(maxCrowd + 1));
        // Adding one puts a crowd of 0 on the baseline, where a plain logarithm would be
        // undefined. With 3 decades at height 800, a crowd of 99 sits 206 pixels up.
        int Y(int crowd) => bot1 - (int)((bot1 - bot0) * Math.Log10(crowd + 1) / decades);
        for (int d = 0; d <= decades; d++)
        {
            int value = (int)Math.Pow(10, d);
            // Subtracting one cancels the one Y adds, so grid lines fall on whole decades.
            int y = Y(value - 1);
            c.Line(left, y, right, y, Grid);
            string label = d == 0 ? "0" : value >= 1000 ? value / 1000 + "K" : value.ToString();
            c.Text(left - 10 - ChartCanvas.TextWidth(label), y - 5, label, Ink);
        }
        // Negative means no earlier point, so the first level gets a marker but no line.
        int px = -1, py = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            int x = left + (int)(i * slot + slot * 0.2f), w = Math.Max(1, (int)(slot * 0.6f));
            int y10 = Y(rows[i].CrowdP10), y90 = Y(rows[i].CrowdP90);
            // At least one pixel high, so a level whose p10 and p90 coincide still shows.
            c.FillRect(x, y90, w, Math.Max(1, y10 - y90), Band);
            int cx = left + (int)(i * slot + slot / 2), cy = Y(rows[i].CrowdP50);
            if (px >= 0) c.Line(px, py, cx, cy, Greedy, 3);
            c.FillRect(cx - 3, cy - 3, 7, 7, Greedy);
            px = cx; py = cy;
        }
        c.Line(left, bot1, right, bot1, Ink);
        LevelAxis(c, report, left, slot, bot1 + 6);
        return c;
    }

    static void LevelAxis(ChartCanvas c, BalanceReport report, int left, float slot, int y)
    {
        var rows = report.Levels;
        // Labels thin out as columns narrow: at width 1200, up to 45 levels are all labelled, up
        // to 90 every second number, beyond that every fifth.
        int every = slot >= 24 ? 1 : slot >= 12 ? 2 : 5;
        for (int i = 0; i < rows.Count; i++)
        {
            bool jump = report.Jumps.Contains(rows[i].Level);
            // The first row and flagged jumps are labelled whatever the step.
            if (rows[i].Level % every != 0 && i != 0 && !jump) continue;
            string label = rows[i].Level.ToString();
            int x = left + (int)(i * slot + slot / 2) - ChartCanvas.TextWidth(label) / 2;
            c.Text(x, y, label, jump ? Jump : Ink);
        }
    }
}
