namespace Sandvane.Platform.UI;

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    private string _content = "";
    private char[] _chars = Array.Empty<char>();
    private int _length;
    // set while the characters are newer than _content; the string is only made when someone reads it
    private bool _charsNewer;

    public string Content
    {
        get
        {
            if (_charsNewer)
            {
                _content = new string(_chars, 0, _length);
                _charsNewer = false;
            }
            return _content;
        }
        set
        {
            value ??= "";
            if (!_charsNewer && string.Equals(_content, value, StringComparison.Ordinal)) return;
            _content = value;
            _charsNewer = false;
            Version++;
        }
    }

    /// <summary>The characters shown, read without making a string of them (the host draws from these).</summary>
    public ReadOnlySpan<char> Chars => _charsNewer ? _chars.AsSpan(0, _length) : _content.AsSpan();

    /// <summary>Goes up whenever the shown characters change, so a host can keep what it worked out from them.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Sets the text from characters formatted in place. Nothing is allocated when they equal what
    /// is shown, and a string is made only when the text is next read (a HUD that changes every
    /// frame costs no garbage in a race nobody draws).
    /// </summary>
    public void SetContent(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_charsNewer ? _chars.AsSpan(0, _length) : _content.AsSpan())) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _charsNewer = true;
        Version++;
    }

    /// <summary>A whole number in invariant digits, optionally with a .NET number format.</summary>
    public void SetNumber(long value, string? format = null)
    {
        Span<char> buffer = stackalloc char[32];
        if (value.TryFormat(buffer, out int n, format, System.Globalization.CultureInfo.InvariantCulture)) SetContent(buffer[..n]);
        else Content = value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
    }

    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Shrinks the font until the content fits its rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>A soft dark outline that keeps light text readable on the 3D view.</summary>
    public bool Shadow { get; set; }

    /// <summary>A dark rim this many canvas units wide all round the letters (0: none), for text over a bright scene.</summary>
    public float Outline { get; set; }

    public override string ToString() => $"Text '{Content}'";
}
