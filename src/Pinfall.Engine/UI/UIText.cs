namespace Pinfall.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    TopLeft,
    /// <summary>Top edge, centred.</summary>
    Top,
    /// <summary>Top edge, right.</summary>
    TopRight,
    /// <summary>Middle, left.</summary>
    Left,
    /// <summary>Middle, centred.</summary>
    Center,
    /// <summary>Middle, right.</summary>
    Right,
    /// <summary>Bottom edge, left.</summary>
    BottomLeft,
    /// <summary>Bottom edge, centred.</summary>
    Bottom,
    /// <summary>Bottom edge, right.</summary>
    BottomRight,
}

/// <summary>
/// A text element. The text may carry simple markup tags in angle brackets (for example
/// <c>&lt;color=#FFD000&gt;</c>...<c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>); the renderer applies
/// those it knows and never shows a tag. Texts do not catch presses unless told to.
/// </summary>
public sealed class UIText : UIGraphic
{
    // The text as a string, or null while the text shown is one written in place into _written,
    // which has room for a counter's characters from the start: its first writes grow nothing.
    private string? _text = "";
    private char[] _written = new char[16];
    private int _writtenLength;

    /// <summary>
    /// The text shown. Reading a text written in place by <see cref="Write"/> makes a string of it
    /// once; a renderer reads <see cref="Shown"/> instead.
    /// </summary>
    public string Text
    {
        get => _text ??= new string(_written, 0, _writtenLength);
        set
        {
            value ??= "";
            if (_text is not null && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Changes++;
        }
    }

    /// <summary>The characters shown, read without making a string of a text written in place.</summary>
    public ReadOnlyMemory<char> Shown => _text is not null ? _text.AsMemory() : _written.AsMemory(0, _writtenLength);

    /// <summary>
    /// How many times the text has changed, so that a renderer can tell whether the text it laid
    /// out is still the one shown without comparing characters. Setting or writing the text
    /// already shown is no change.
    /// </summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Shows <paramref name="head"/> followed by <paramref name="tail"/>, written into the
    /// element's own room for characters: a text that changes from frame to frame (a counter
    /// running to its value) makes no string, once the room has grown to its length. Neither part
    /// may be a stretch of <see cref="Shown"/>: the room is written over.
    /// </summary>
    public void Write(ReadOnlySpan<char> head, ReadOnlySpan<char> tail)
    {
        var shown = Shown.Span;
        if (shown.Length == head.Length + tail.Length && shown.StartsWith(head) && shown.EndsWith(tail)) return;
        int length = head.Length + tail.Length;
        if (_written.Length < length) _written = new char[Math.Max(length, 2 * _written.Length)];
        head.CopyTo(_written);
        tail.CopyTo(_written.AsSpan(head.Length));
        _writtenLength = length;
        _text = null;
        Changes++;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }
}
