/*
 * Builds a row of markers for the sections of the current level and keeps their current and
 * complete states up to date. Setup must come first: it stores the core and subscribes to its
 * section events, which call RefreshSections until OnDestroy unsubscribes. InitSections lays out
 * the row when its caller asks, taking markers through TakeMarker. The sections list holds the
 * markers in use, in section order, while kept also holds spare ones that are switched off.
 */
using Landslide.Platform;

/// <summary>The strip of section markers: this level's number, one marker per section, the next level's number last.</summary>
public sealed class UILevelSectionsProgression : Component
{
    public UISection? startSection;
    public UISection? sectionPrefab;
    public Node? sectionsCont;

    [NonSerialized] public List<UISection> sections = new();
    [NonSerialized] public AppController? appController;

    CoreController? core;

    public void Setup(AppController app)
    {
        appController = app;
        core = app.coreGame;
        if (!core) return;
        core!.onSectionCompleted.Add(OnSectionCompleted);
        core.onSectionChanged.Add(OnSectionChanged);
    }

    protected override void OnDestroy()
    {
        if (!core) return;
        core!.onSectionCompleted.Remove(OnSectionCompleted);
        core.onSectionChanged.Remove(OnSectionChanged);
    }

    void OnSectionCompleted() => RefreshSections(true);

    void OnSectionChanged() => RefreshSections(false);

    public void InitSections()
    {
        if (!core) return;
        long levelIdx = core!.CurrentLevelIdx;
        if (startSection)
        {
            startSection!.SetLevel(levelIdx + 1);
            startSection.Refresh(false, true);
        }
        // Markers made for earlier runs are brought back as made instead of being made again; anything
        // else under the strip goes.
        if (sectionsCont)
            for (int i = 0; i < sectionsCont!.ChildCount; i++)
            {
                var child = sectionsCont.GetChild(i);
                if (!IsKept(child)) EngineObject.Destroy(child);
            }
        sections.Clear();
        int used = 0;
        if (sectionPrefab && sectionsCont)
        {
            int n = core.CurrentSections.Count;
            for (int i = 0; i < n; i++)
            {
                var marker = TakeMarker(used++);
                // Spread evenly along the strip.
                var rect = marker.Node.GetComponent<UIRect>();
                if (rect)
                {
                    // The centre of slot i: with 4 sections the anchors fall at 0.125, 0.375,
                    // 0.625 and 0.875 of the strip.
                    float at = (i + 0.5f) / n;
                    rect!.anchorMin = rect.anchorMax = new Vec2(at, 0.5f);
                    rect.anchoredPosition = Vec2.Zero;
                }
                marker.Node.SetActive(true);
                sections.Add(marker);
                // The index counts from 0, so at index 4 the start marker reads 5 and the last one
                // 6.
                if (i == n - 1) marker.SetLevel(levelIdx + 2);
            }
        }
        // After a longer level some kept markers are left over; they are hidden, not destroyed, so
        // a later level can reuse them.
        for (int i = used; i < kept.Count; i++)
            if (kept[i].marker) kept[i].marker.Node.SetActive(false);
        RefreshSections(false);
    }

    readonly List<(UISection marker, CopyRestorer restorer)> kept = new();

    bool IsKept(Node n)
    {
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].marker && ReferenceEquals(kept[i].marker.Node, n)) return true;
        return false;
    }

    // The marker for slot i: a kept one switched off and restored to its template, or a new copy.
    UISection TakeMarker(int i)
    {
        // Destroyed markers are dropped first, so slot i is either live or just past the end,
        // where Add puts the new copy. This relies on slots being asked for in order from 0.
        var template = sectionPrefab!;
        while (i < kept.Count && !kept[i].marker) kept.RemoveAt(i);
        if (i < kept.Count)
        {
            var (marker, restorer) = kept[i];
            marker.Node.SetActive(false);
            restorer.Restore();
            // A marker that came last in a shorter row carries a level number; the template's text
            // replaces it, or it would show in mid-row.
            if (marker.levelTxt && template.levelTxt) marker.levelTxt!.text = template.levelTxt!.text;
            marker.isCurrent = marker.isComplete = false;
            return marker;
        }
        var made = EngineObject.Instantiate(template, sectionsCont);
        kept.Add((made, CopyRestorer.Capture(template.Node, made.Node)));
        return made;
    }

    /// <summary>
    /// Markers before the current index are complete, later ones are not. With index 2, markers 0
    /// and 1 are complete, and 2 joins them only when currentComplete is true.
    /// </summary>
    public void RefreshSections(bool currentComplete)
    {
        if (!core) return;
        int c = core!.CurrentSectionIndex;
        for (int i = 0; i < sections.Count; i++)
            if (sections[i]) sections[i].Refresh(i == c, i < c || (i == c && currentComplete));
    }
}
