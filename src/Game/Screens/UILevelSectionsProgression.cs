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
        if (sectionsCont)
            for (int i = 0; i < sectionsCont!.ChildCount; i++) EngineObject.Destroy(sectionsCont.GetChild(i));
        sections.Clear();
        if (sectionPrefab && sectionsCont)
        {
            int n = core.CurrentSections.Count;
            for (int i = 0; i < n; i++)
            {
                var marker = EngineObject.Instantiate(sectionPrefab!, sectionsCont);
                // Spread evenly along the strip.
                var rect = marker.Node.GetComponent<UIRect>();
                if (rect)
                {
                    float at = (i + 0.5f) / n;
                    rect!.anchorMin = rect.anchorMax = new Vec2(at, 0.5f);
                    rect.anchoredPosition = Vec2.Zero;
                }
                marker.Node.SetActive(true);
                sections.Add(marker);
                if (i == n - 1) marker.SetLevel(levelIdx + 2);
            }
        }
        RefreshSections(false);
    }

    public void RefreshSections(bool currentComplete)
    {
        if (!core) return;
        int c = core!.CurrentSectionIndex;
        for (int i = 0; i < sections.Count; i++)
            if (sections[i]) sections[i].Refresh(i == c, i < c || (i == c && currentComplete));
    }
}
