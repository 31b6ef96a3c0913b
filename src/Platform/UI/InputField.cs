using System.Text;

namespace Landslide.Platform;

/// <summary>
/// A one-line text entry. A press on it starts editing; while editing it takes the frame's typed text
/// (control characters ignored), Backspace removes the last character, Enter ends the edit and Escape
/// ends it with the text it had when editing began. A press elsewhere also ends the edit. onEndEdit is
/// raised once per edit; onValueChanged once per frame that changed the text. Deactivation drops the
/// edit without raising anything.
/// </summary>
public sealed class InputField : Selectable
{
    public string text = "";
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public InputContentType contentType;
    /// <summary>Shown in place of each character of a masked field.</summary>
    public string maskCharacter = "*";
    /// <summary>The label that shows the text.</summary>
    public TextGraphic? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    public readonly Signal<string> onValueChanged = new();
    public readonly Signal<string> onEndEdit = new();

    bool focused;
    string textAtFocus = "";
    string? shownFor;
    readonly StringBuilder edit = new();

    public bool IsFocused => focused;

    /// <summary>Setting applies the limit and the content type, and raises onValueChanged when it changes the text.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        edit.Clear();
        foreach (char c in value ?? "") TryAppend(c);
        string next = edit.ToString();
        if (next == text) return;
        text = next;
        RefreshDisplay();
        if (notify) onValueChanged.Invoke(text);
    }

    /// <summary>Starts editing (when interactable) and makes the field the event system's selection.</summary>
    public void ActivateInputField()
    {
        if (focused || !IsInteractable()) return;
        focused = true;
        textAtFocus = text;
        var events = UIEventSystem.For(World);
        if (events is not null) events.SetSelected(this);
    }

    /// <summary>Ends editing and raises onEndEdit with the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        onEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        ActivateInputField();
    }

    protected internal override void OnSelect() => ActivateInputField();

    protected internal override void OnDeselect() => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        focused = false;
    }

    protected internal override void Update()
    {
        base.Update();
        if (focused)
        {
            if (!IsInteractable()) DeactivateInputField();
            else ReadKeyboard(World!.Input);
        }
        // The text field may also be written directly.
        if (!ReferenceEquals(shownFor, text)) RefreshDisplay();
    }

    void ReadKeyboard(InputState input)
    {
        string before = text;
        string typed = input.TypedText;
        bool backspace = input.GetKeyDown(Key.Backspace);
        if (typed.Length > 0 || backspace)
        {
            edit.Clear().Append(text);
            foreach (char c in typed) TryAppend(c);
            if (backspace && edit.Length > 0)
            {
                int cut = edit.Length >= 2 && char.IsLowSurrogate(edit[^1]) && char.IsHighSurrogate(edit[^2]) ? 2 : 1;
                edit.Length -= cut;
            }
            string next = edit.ToString();
            if (next != text) text = next;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            text = textAtFocus;
        }
        if (text != before)
        {
            RefreshDisplay();
            onValueChanged.Invoke(text);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    void TryAppend(char c)
    {
        if (char.IsControl(c)) return;
        if (characterLimit > 0 && edit.Length >= characterLimit) return;
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                if (!char.IsAsciiDigit(c) && !(c == '-' && edit.Length == 0)) return;
                break;
            case InputContentType.Pin:
                if (!char.IsAsciiDigit(c)) return;
                break;
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) break;
                if (c == '-' && edit.Length == 0) break;
                if (c == '.' && !Contains(edit, '.')) break;
                return;
            case InputContentType.Alphanumeric:
                if (!char.IsAsciiLetterOrDigit(c)) return;
                break;
        }
        edit.Append(c);
    }

    static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    bool Masked => contentType == InputContentType.Password || contentType == InputContentType.Pin;

    /// <summary>The text as the field shows it (masked for passwords and pins).</summary>
    public string DisplayText
    {
        get
        {
            if (!Masked || text.Length == 0) return text;
            char m = string.IsNullOrEmpty(maskCharacter) ? '*' : maskCharacter[0];
            return new string(m, text.Length);
        }
    }

    void RefreshDisplay()
    {
        text ??= "";
        shownFor = text;
        if (textComponent != null) textComponent.text = DisplayText;
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }
}
