/*
 * Drives an InputField with simulated taps, typed text and keys, and checks its text, what its
 * label shows and the events it raises. Every test starts from a Fixture, which builds the field
 * over a background and records each change and end-of-edit value in lists. A tap on the field
 * must come before typing, since text only reaches a focused field.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field covers x 240..840, y 910..1010, so the first point is at its centre and the second
    /// falls on the background alone.
    /// </summary>
    static readonly Vec2 OnField = new(540, 960), Elsewhere = new(540, 200);

    sealed class Fixture
    {
        public readonly UIScene S = new();
        public readonly InputField Field;
        public readonly Label Shown;
        public readonly Label Placeholder;
        public readonly List<string> Changes = new(), Ends = new();

        /// <summary>
        /// A limit of 0 means no limit: rows that pass 0 keep all the characters their content type
        /// allows.
        /// </summary>
        public Fixture(InputContentType type = InputContentType.Standard, int limit = 0)
        {
            UIScene.FullImage("Background", S.Canvas.Node);
            var box = UIScene.Image("Password", S.Canvas.Node, Vec2.Zero, new Vec2(600, 100));
            Shown = UIScene.Stretch("Text", box.Node).Node.AddComponent<Label>();
            Placeholder = UIScene.Stretch("Placeholder", box.Node).Node.AddComponent<Label>();
            Placeholder.text = "password";
            Field = box.Node.AddComponent<InputField>();
            Field.textComponent = Shown;
            Field.placeholder = Placeholder;
            Field.contentType = type;
            Field.characterLimit = limit;
            // The handlers append to the lists, so a test can check how often an event was raised
            // as well as its values.
            Field.onValueChanged.Add(Changes.Add);
            Field.onEndEdit.Add(Ends.Add);
            S.Frame();
        }
    }

    [Fact]
    public void TypingBackspaceAndEnter()
    {
        var f = new Fixture();
        f.S.Type("ignored before focus");
        Assert.Equal("", f.Field.text);
        f.S.Tap(OnField);
        Assert.True(f.Field.IsFocused);
        Assert.Same(f.Field, f.S.Events.Selected);
        f.S.Type("ab");
        f.S.Type("c\n");                 // control characters are not text
        Assert.Equal("abc", f.Field.text);
        Assert.Equal("abc", f.Shown.text);
        Assert.False(f.Placeholder.Enabled);
        f.S.Key(Key.Backspace);
        Assert.Equal("ab", f.Field.text);
        f.S.Key(Key.Enter);
        Assert.False(f.Field.IsFocused);
        f.S.Type("z");
        f.S.Key(Key.Enter);
        Assert.Equal("ab", f.Field.text);
        // One change is reported per accepted batch: "ab" arrives as a single change, not two. The
        // "z" typed after Enter adds nothing.
        Assert.Equal(new[] { "ab", "abc", "ab" }, f.Changes);
        // The second Enter finds no edit in progress, so no second end is recorded.
        Assert.Equal(new[] { "ab" }, f.Ends);
    }

    [Fact]
    public void PressElsewhereEndsTheEditOnce()
    {
        var f = new Fixture();
        f.S.Tap(OnField);
        f.S.Type("secret");
        f.S.Tap(Elsewhere);
        // The edit is already over, so this tap must not report another end.
        f.S.Tap(Elsewhere);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(new[] { "secret" }, f.Ends);
        // A second press on the field edits again.
        f.S.Tap(OnField);
        // The new edit continues from the kept text: removing one character from "secret" leaves
        // "secre".
        f.S.Key(Key.Backspace);
        f.S.Key(Key.Enter);
        Assert.Equal(new[] { "secret", "secre" }, f.Ends);
    }

    [Fact]
    public void EscapeRestoresTheTextFromBeforeTheEdit()
    {
        var f = new Fixture();
        f.Field.Text = "keep";
        f.S.Tap(OnField);
        f.S.Type("xx");
        f.S.Key(Key.Escape);
        Assert.Equal("keep", f.Field.text);
        // Escape still ends the edit and reports it, but with the restored text instead of
        // "keepxx".
        Assert.Equal(new[] { "keep" }, f.Ends);
    }

    /// <summary>
    /// Columns are type, limit, typed text, stored text and shown text. In "-12a3-" the leading
    /// minus is kept and the later one refused, giving "-123"; in "1.2.3x" the second point is
    /// dropped, giving "1.23". Password and Pin keep the real text and show one asterisk per
    /// character.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd", "abcd")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-", "-123", "-123")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9", "abc9", "abc9")]
    [InlineData(InputContentType.Password, 3, "pass", "pas", "***")]
    [InlineData(InputContentType.Pin, 0, "12ab3", "123", "***")]
    public void ContentTypeAndLimitFilterTyping(InputContentType type, int limit, string typed, string expected, string shown)
    {
        var f = new Fixture(type, limit);
        f.S.Tap(OnField);
        // Characters go in one at a time, so each is judged against the text accepted so far.
        foreach (char c in typed) f.S.Type(c.ToString());
        Assert.Equal(expected, f.Field.text);
        Assert.Equal(shown, f.Shown.text);
        // Setting the text applies the same rules.
        f.Field.Text = typed;
        Assert.Equal(expected, f.Field.text);
    }

    [Fact]
    public void NonInteractableFieldDoesNotFocus()
    {
        var f = new Fixture();
        f.Field.interactable = false;
        f.S.Tap(OnField);
        f.S.Type("x");
        Assert.False(f.Field.IsFocused);
        Assert.Equal("", f.Field.text);
        // The tap must not select the field either, or the event system would hold a field that
        // cannot be edited.
        Assert.Null(f.S.Events.Selected);
    }
}
