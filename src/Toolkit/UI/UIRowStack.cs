using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Lays its rows one under the other, a gap apart, from where the first row was placed; a row that is
/// switched off takes no room, so hiding one closes the column up instead of leaving a hole.
/// </summary>
public sealed class UIRowStack : Component
{
    public List<Node> rows = new();
    public float gap = 30f;

    float top;
    bool placed;

    protected override void Awake() => Place();

    protected override void OnEnable() => Lay();

    // A row may come or go at any time (an answer arriving while the card is up).
    protected override void LateUpdate() => Lay();

    void Place()
    {
        if (placed || rows.Count == 0 || !rows[0]) return;
        var first = rows[0].GetComponent<UIRect>();
        if (!first) return;
        top = TopOf(first!);
        placed = true;
    }

    public void Lay()
    {
        Place();
        if (!placed) return;
        float y = top;
        foreach (var row in rows)
        {
            if (!row || !row.ActiveSelf) continue;
            var rect = row.GetComponent<UIRect>();
            if (!rect) continue;
            float height = rect!.Size.y;
            var want = new Vec2(rect.anchoredPosition.x, y - (1f - rect.pivot.y) * height);
            if (rect.anchoredPosition != want) rect.anchoredPosition = want;
            y -= height + gap;
        }
    }

    static float TopOf(UIRect rect) => rect.anchoredPosition.y + (1f - rect.pivot.y) * rect.Size.y;
}
