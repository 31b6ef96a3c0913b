namespace Landslide.Platform;

/// <summary>
/// Text placed in the 3D world by its node (gate operations such as "x2" or "÷3"), drawn with the scene.
/// fontSize is the height of a line in world units at scale 1.
/// </summary>
public sealed class Text3D : Component, IColorTarget, IValidated
{
    public float fontSize = 1f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;
    public bool richText;
    /// <summary>Turn to face the camera every frame (a billboard) instead of following the node's rotation.</summary>
    public bool faceCamera;
    public string font = "";

    // A size of 0 or less draws the text as nothing, or mirrored.
    public void Validate(ContentValidation at) =>
        at.Field("fontSize").Require(fontSize > 0f, FormattableString.Invariant($"must be above 0 (got {fontSize})"));

    readonly TextStore store = new();

    // Null while the text is the characters written in place (SetText, SetNumber); content sets it as "text".
    [Authored(Name = "text")] string? authoredText = "";

    /// <summary>The text shown. Written in place, it becomes a string only when read here.</summary>
    public string text
    {
        get => store.Read(ref authoredText);
        set => authoredText = value ?? "";
    }

    /// <summary>Shows these characters, copied into the component's own buffer: no string is made.</summary>
    public void SetText(ReadOnlySpan<char> value) => store.Write(ref authoredText, value);

    /// <summary>Shows a whole number in invariant digits, without making a string.</summary>
    public void SetNumber(long value) => store.WriteNumber(ref authoredText, value);

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => store.Span(authoredText);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public IReadOnlyList<TextRun> Runs => store.Runs(authoredText, fontSize, bold, richText);

    /// <summary>True when there is something to draw.</summary>
    public bool HasText => TextSpan.Length > 0;

    protected internal override void OnEnable() => UIRegistry.For(World!).Add(this);

    protected internal override void OnDisable()
    {
        if (World is not null) UIRegistry.For(World).Remove(this);
    }
}
