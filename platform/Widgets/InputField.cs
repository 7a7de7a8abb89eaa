namespace Gamelan.Platform;

public enum ContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text field as on a desktop: placeholder, character limit, value-changed and end-of-edit
/// events, and while focused a caret (placed by a click, moved by left/right and Home/End, Shift
/// extending the selection), a selection made by dragging or a word's by a double click,
/// Backspace and Delete, select-all, cutting, typing or pasting that replaces the selection, all
/// within the limit.
/// </summary>
public sealed class InputField : Selectable
{
    string text = "";
    int caret, anchor;
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public Signal<string> OnValueChanged { get; } = new();
    public Signal<string> OnEndEdit { get; } = new();
    public float FontSize { get; set; } = 22;
    public Color TextColor { get; set; } = Color.Black;
    public bool IsFocused { get; internal set; }

    /// <summary>The caret: the number of characters before it.</summary>
    public int Caret => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>The text; cut to the character limit. Setting it from code puts the caret at its end
    /// and notifies value-changed listeners only when it changes.</summary>
    public string Value
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify, int? newCaret = null)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CutAt(value, CharacterLimit)];
        var changed = value != text;
        text = value;
        caret = anchor = Math.Clamp(newCaret ?? text.Length, 0, text.Length);
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    /// <summary>A cut at n that does not split a surrogate pair.</summary>
    static int CutAt(string s, int n) => n > 0 && n < s.Length && char.IsLowSurrogate(s[n]) ? n - 1 : n;

    bool Accepts(string before, string after, char c) => ContentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0 && !after.Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0 && !after.Contains('-'))
            || (c == '.' && !before.Contains('.') && !after.Contains('.')),
        _ => !char.IsControl(c),
    };

    /// <summary>Typed text: replaces the selection, or goes in at the caret; characters the field
    /// does not take are left out, and nothing goes in beyond the character limit.</summary>
    internal void Type(string s)
    {
        var before = text[..SelectionStart];
        var after = text[SelectionEnd..];
        var room = CharacterLimit > 0 ? CharacterLimit - before.Length - after.Length : int.MaxValue;
        var added = new System.Text.StringBuilder();
        for (var i = 0; i < s.Length && added.Length < room; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                // a character outside the basic plane goes in whole or not at all
                if (ContentType == ContentType.Standard && added.Length + 2 <= room) added.Append(c).Append(s[i + 1]);
                i++;
                continue;
            }
            if (!Accepts(before + added, after, c)) continue;
            added.Append(c);
        }
        if (added.Length == 0) return;
        SetText(before + added + after, notify: true, before.Length + added.Length);
    }

    /// <summary>Pastes text: line breaks and tabs become spaces, then it goes in as typed text.</summary>
    public void Paste(string? s)
    {
        if (string.IsNullOrEmpty(s)) return;
        Type(s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '));
    }

    /// <summary>Removes the selection, or the character before the caret.</summary>
    internal void Backspace()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret == 0) return;
        var from = Step(caret, -1);
        SetText(text[..from] + text[caret..], notify: true, from);
    }

    /// <summary>Removes the selection, or the character after the caret.</summary>
    internal void Delete()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret >= text.Length) return;
        SetText(text[..caret] + text[Step(caret, 1)..], notify: true, caret);
    }

    void DeleteSelection() => SetText(text[..SelectionStart] + text[SelectionEnd..], notify: true, SelectionStart);

    /// <summary>Takes the selection out of the text and gives it ("" when nothing is selected).</summary>
    internal string Cut()
    {
        if (!HasSelection) return "";
        var cut = SelectedText;
        DeleteSelection();
        return cut;
    }

    /// <summary>Selects the word of the character at an index: the run of letters and digits, of
    /// spaces, or of other marks that it belongs to (past the end, the last character's).</summary>
    public void SelectWordAt(int index)
    {
        if (text.Length == 0) { PlaceCaret(0); return; }
        var at = Math.Clamp(index, 0, text.Length - 1);
        if (char.IsLowSurrogate(text[at]) && at > 0) at--;
        var kind = KindOf(at);
        var start = at;
        while (start > 0 && KindOf(start - 1) == kind) start--;
        var end = at + 1;
        while (end < text.Length && KindOf(end) == kind) end++;
        anchor = start;
        caret = end;
    }

    /// <summary>0 for a space, 1 for a letter or digit (or a character outside the basic plane), 2 for anything else.</summary>
    int KindOf(int i) =>
        char.IsWhiteSpace(text[i]) ? 0
        : char.IsLetterOrDigit(text[i]) || text[i] == '_' || char.IsSurrogate(text[i]) || char.GetUnicodeCategory(text[i]) is System.Globalization.UnicodeCategory.NonSpacingMark ? 1
        : 2;

    /// <summary>The caret one character on (a surrogate pair counts as one).</summary>
    int Step(int at, int dir)
    {
        var next = Math.Clamp(at + dir, 0, text.Length);
        if (next > 0 && next < text.Length && char.IsLowSurrogate(text[next])) next = Math.Clamp(next + dir, 0, text.Length);
        return next;
    }

    public void SelectAll() { anchor = 0; caret = text.Length; }

    /// <summary>Puts the caret at an index; with <paramref name="extend"/> the selection grows to it.</summary>
    public void PlaceCaret(int index, bool extend = false)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
        if (!extend) anchor = caret;
    }

    /// <summary>Left (-1) or right (+1): a selection collapses to its side, else the caret moves.</summary>
    public void MoveCaret(int dir, bool extend = false)
    {
        if (HasSelection && !extend) { PlaceCaret(dir < 0 ? SelectionStart : SelectionEnd); return; }
        PlaceCaret(Step(caret, dir), extend);
    }

    /// <summary>Ends editing: the end-of-edit listeners get the whole text.</summary>
    public void EndEdit()
    {
        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    // ------------------------------------------------------------------ where the text stands

    /// <summary>The space between the field's edge and its text.</summary>
    public float Padding => Math.Max(4, FontSize * 0.4f);

    /// <summary>How far the text is shifted left so the caret stays in a field of this inner width.</summary>
    public float Shift(ITextMeasure m, float innerWidth)
    {
        var whole = m.Width(text, FontSize, false, false);
        if (whole <= innerWidth - 2) return 0;
        var at = m.Width(text[..caret], FontSize, false, false);
        return Math.Clamp(at - innerWidth + 2, 0, whole - innerWidth + 2);
    }

    /// <summary>The index of the character under x, measured from the left of the text (before the
    /// text, the first; past it, the last).</summary>
    public int CharAt(ITextMeasure m, float x)
    {
        var at = 0;
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            if (m.Width(text[..i], FontSize, false, false) > x) break;
            at = i;
        }
        return at;
    }

    /// <summary>The caret index nearest to x, measured from the left of the text.</summary>
    public int IndexAt(ITextMeasure m, float x)
    {
        var best = 0; var bestD = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            var d = Math.Abs(m.Width(text[..i], FontSize, false, false) - x);
            if (d < bestD) { best = i; bestD = d; }
        }
        return best;
    }
}
