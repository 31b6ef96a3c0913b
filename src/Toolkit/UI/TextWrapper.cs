using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// One text written to every label below it, plain and rich alike, so screens never care which kind
/// of label an element carries. The labels are collected once, at the first write at the latest.
/// </summary>
public sealed class TextWrapper : Component
{
    public bool autoFind = true;
    public List<Label> uiTexts = new();
    public List<RichLabel> tmTexts = new();

    [NonSerialized] public bool autoFindDone;
    // Null while the text is characters written in place (SetText): it is made only when read.
    [NonSerialized] public string? _text = "";
    readonly TextChars chars = new();

    protected override void Awake() => AutoFind();

    public void AutoFind()
    {
        if (!autoFind || autoFindDone) return;
        uiTexts.Clear();
        tmTexts.Clear();
        Node.GetComponentsInChildren(false, uiTexts);
        Node.GetComponentsInChildren(false, tmTexts);
        autoFindDone = true;
    }

    public string text
    {
        get => _text ??= new string(chars.Span);
        set
        {
            _text = value ?? "";
            AutoFind();
            for (int i = 0; i < tmTexts.Count; i++)
                if (tmTexts[i]) tmTexts[i].text = _text;
            for (int i = 0; i < uiTexts.Count; i++)
                if (uiTexts[i]) uiTexts[i].text = _text;
        }
    }

    /// <summary>Writes these characters to every label in place: a counter rolling through new numbers makes no strings.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        chars.Write(value);
        _text = null;
        AutoFind();
        for (int i = 0; i < tmTexts.Count; i++)
            if (tmTexts[i]) tmTexts[i].SetText(value);
        for (int i = 0; i < uiTexts.Count; i++)
            if (uiTexts[i]) uiTexts[i].SetText(value);
    }
}
