/*
 * Turns a string with simple tags into styled runs grouped in lines, wrapped to a box width. Parse
 * comes first and fills the characters and their styles; Layout reads those and rebuilds Runs,
 * Lines and the total size, and can be repeated with another scale without parsing again.
 * MakeRunTexts comes last, because runs hold only character ranges until then. Within Layout,
 * Measure sizes each token, Place adds it to the runs and EndLine closes the line.
 */
using System.Globalization;

namespace FamilyDay.Engine.UI;

/// <summary>Rich-text parsing and greedy word wrapping into styled runs; rebuilt only when its inputs change.</summary>
internal sealed class TextLayout
{
    private readonly List<char> _chars = new(64);
    /// <summary>
    /// Parallel to _chars: the index into _styles for each character, so both lists must grow
    /// together.
    /// </summary>
    private readonly List<int> _styleOf = new(64);
    private readonly List<Style> _styles = new(4);
    /// <summary>
    /// Styles to go back to, one pushed per accepted opening tag and popped by a closing one.
    /// </summary>
    private readonly List<Style> _stack = new(4);
    private TextMetrics _metrics = null!;
    /// <summary>
    /// Index in Runs where the open line begins; EndLine moves it on.
    /// </summary>
    private int _lineFirstRun;

    public List<Run> Runs { get; } = new(8);

    public List<Line> Lines { get; } = new(4);

    public float Height { get; private set; }

    public float MaxLineWidth { get; private set; }

    public struct Style
    {
        public bool Bold;
        public bool Italic;
        public bool HasColor;
        public Color Color;
        public float Size;
    }

    public struct Run
    {
        /// <summary>The run's characters; set by <see cref="MakeRunTexts"/>.</summary>
        public string Text;
        public int Line;
        /// <summary>
        /// Distance from the start of the line; no alignment is applied here.
        /// </summary>
        public float X;
        public float Width;
        /// <summary>
        /// Its Size already includes the sizeScale passed to Layout.
        /// </summary>
        public Style Style;

        // The run's characters in the parsed text: a run only ever grows at its end, so growing it copies nothing.
        internal int Start;
        /// <summary>
        /// Exclusive; both indexes point into the current characters, so another Parse makes them
        /// stale.
        /// </summary>
        internal int End;
    }

    public struct Line
    {
        public float Width;
        public float Height;

        /// <summary>Index of the line's first run and how many runs it has.</summary>
        public int FirstRun;
        public int RunCount;
    }

    /// <summary>Splits into styled characters; unknown or broken tags stay as text.</summary>
    public void Parse(string text, bool rich, float size, bool bold, bool italic)
    {
        _chars.Clear();
        _styleOf.Clear();
        _styles.Clear();
        _stack.Clear();
        // Style 0 is the base style, so _styles has an entry for EndLine to use even when the text
        // is empty.
        var current = new Style { Bold = bold, Italic = italic, Size = size };
        _styles.Add(current);
        var styleIndex = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // IndexOf gives -1 when no closing bracket follows, and the opening one then stays
                // as text. A rejected tag also adds just its first character, so a valid tag that
                // starts inside it is still found.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref current))
                {
                    // A closing tag adds an entry too: plain a, bold c, plain d give style indexes
                    // 0, 1 and 2, where 0 and 2 hold equal styles.
                    _styles.Add(current);
                    styleIndex = _styles.Count - 1;
                    i = close + 1;
                    continue;
                }
            }

            _chars.Add(text[i]);
            _styleOf.Add(styleIndex);
            i++;
        }
    }

    /// <summary>
    /// Changes current only when it returns true; the caller then skips the tag's characters. Names
    /// match exactly, including case.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, ref Style current)
    {
        if (tag.Length > 0 && tag[0] == '/')
        {
            var name = tag[1..];
            if (!(name.SequenceEqual("b") || name.SequenceEqual("i") || name.SequenceEqual("color") || name.SequenceEqual("size")))
            {
                return false;
            }

            if (_stack.Count == 0)
            {
                return true; // a stray closing tag is dropped
            }

            // Goes back to the style before the latest open tag, whichever of the four names the
            // closing tag has.
            current = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            return true;
        }

        var next = current;
        if (tag.SequenceEqual("b"))
        {
            next.Bold = true;
        }
        else if (tag.SequenceEqual("i"))
        {
            next.Italic = true;
        }
        else if (tag.StartsWith("color="))
        {
            var value = tag["color=".Length..].Trim('"');
            if (!TryColor(value, out var c))
            {
                return false;
            }

            next.HasColor = true;
            next.Color = c;
        }
        else if (tag.StartsWith("size="))
        {
            var value = tag["size=".Length..].Trim('"');
            // The invariant culture reads 1.5 the same on every machine; zero and negative sizes
            // are refused.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0f)
            {
                return false;
            }

            next.Size = s;
        }
        else
        {
            return false;
        }

        // Pushed only after the value has parsed, so a refused tag leaves nothing for a later
        // closing tag to pop.
        _stack.Add(current);
        current = next;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out c);
        }

        Color? named = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            _ => null,
        };
        // The out value needs something on failure; TryTag ignores it then.
        c = named ?? Color.White;
        return named is not null;
    }

    /// <summary>Lays the parsed characters out; sizes are scaled by <paramref name="sizeScale"/> (best fit).</summary>
    public void Layout(TextMetrics metrics, float boxWidth, bool wrap, float lineSpacing, float sizeScale)
    {
        _metrics = metrics;
        _lineFirstRun = 0;
        Runs.Clear();
        Lines.Clear();
        Height = 0f;
        MaxLineWidth = 0f;
        var line = 0;
        var x = 0f;
        var lineMax = 0f;
        var n = _chars.Count;
        var i = 0;
        while (i < n)
        {
            var ch = _chars[i];
            if (ch == '\n')
            {
                // The newline's own index lets a blank line take its height from the style at that
                // point.
                EndLine(ref line, ref x, ref lineMax, i, lineSpacing, sizeScale);
                i++;
                continue;
            }

            // A token: a run of spaces or a word, with the spaces that lead it.
            var spaceStart = i;
            while (i < n && _chars[i] == ' ')
            {
                i++;
            }

            var wordStart = i;
            while (i < n && _chars[i] != ' ' && _chars[i] != '\n')
            {
                i++;
            }

            var spaceW = Measure(spaceStart, wordStart, sizeScale);
            var wordW = Measure(wordStart, i, sizeScale);
            // With size 10, average widths of 5.5 and a box of 50, hello takes 27.5 and the space
            // plus world 33; 60.5 is too wide, so world starts the next line and the space is
            // dropped. Requiring x > 0 lets a word wider than the box stay on the line it starts.
            // Spaces with no word after them cause no break, and 0.001 absorbs rounding.
            if (wrap && x > 0f && wordStart < i && x + spaceW + wordW > boxWidth + 0.001f)
            {
                EndLine(ref line, ref x, ref lineMax, wordStart, lineSpacing, sizeScale);
                Place(line, ref x, ref lineMax, wordStart, i, sizeScale);
            }
            else
            {
                Place(line, ref x, ref lineMax, spaceStart, i, sizeScale);
            }
        }

        // Closes the last line unconditionally, so empty text has one line and a trailing newline
        // adds an empty one.
        EndLine(ref line, ref x, ref lineMax, n, lineSpacing, sizeScale);
    }

    private void EndLine(ref int line, ref float x, ref float lineMax, int at, float lineSpacing, float sizeScale)
    {
        // Nothing was placed, so the height comes from the style at the break, from the last
        // character's style at the end of the text, or from the base style when there are no
        // characters.
        if (lineMax <= 0f)
        {
            var styleIndex = at < _styleOf.Count ? _styleOf[at] : (_styleOf.Count > 0 ? _styleOf[^1] : 0);
            lineMax = _styles[styleIndex].Size * sizeScale;
        }

        // The largest size on the line sets its height: sizes 10 and 20 at spacing 1 give 20 * 1.2
        // = 24.
        var h = TextMetrics.LineHeight(lineMax) * lineSpacing;
        Lines.Add(new Line { Width = x, Height = h, FirstRun = _lineFirstRun, RunCount = Runs.Count - _lineFirstRun });
        _lineFirstRun = Runs.Count;
        Height += h;
        MaxLineWidth = MathF.Max(MaxLineWidth, x);
        line++;
        x = 0f;
        lineMax = 0f;
    }

    /// <summary>
    /// Sums one width per stretch of equal style index, since size and weight can differ between
    /// stretches; an empty range gives 0.
    /// </summary>
    private float Measure(int from, int to, float sizeScale)
    {
        var w = 0f;
        var i = from;
        var chars = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_chars);
        while (i < to)
        {
            var s = _styleOf[i];
            var start = i;
            while (i < to && _styleOf[i] == s)
            {
                i++;
            }

            var st = _styles[s];
            w += _metrics.Width(chars[start..i], st.Size * sizeScale, st.Bold);
        }

        return w;
    }

    private void Place(int line, ref float x, ref float lineMax, int from, int to, float sizeScale)
    {
        var i = from;
        while (i < to)
        {
            var s = _styleOf[i];
            var start = i;
            while (i < to && _styleOf[i] == s)
            {
                i++;
            }

            var st = _styles[s];
            var size = st.Size * sizeScale;
            var w = Measure(start, i, sizeScale);
            lineMax = MathF.Max(lineMax, size);
            // Extends the last run when line, characters and style all carry on. Styles are
            // compared by value, because two bold words with only tags between them have different
            // style indexes but belong in one run.
            if (Runs.Count > 0 && Runs[^1].Line == line && Runs[^1].End == start && SameStyle(Runs[^1].Style, st with { Size = size }))
            {
                // Run is a struct, so the indexer returns a copy that must be written back.
                var last = Runs[^1];
                last.End = i;
                last.Width += w;
                Runs[^1] = last;
            }
            else
            {
                Runs.Add(new Run { Start = start, End = i, Line = line, X = x, Width = w, Style = st with { Size = size } });
            }

            x += w;
        }
    }

    /// <summary>Gives every run its text, once the layout is final (best fit lays out several times first).</summary>
    public void MakeRunTexts()
    {
        // The span reaches the list's own elements, so Text is set in place; the list must not
        // change size meanwhile. Layout makes new runs, so this is needed again after it.
        var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Runs);
        for (var i = 0; i < runs.Length; i++)
        {
            runs[i].Text = Slice(runs[i].Start, runs[i].End);
        }
    }

    /// <summary>
    /// Exact float comparison works here, as both sizes were scaled by the same factor in the same
    /// pass.
    /// </summary>
    private static bool SameStyle(Style a, Style b) =>
        a.Size == b.Size && a.Bold == b.Bold && a.Italic == b.Italic && a.HasColor == b.HasColor && a.Color == b.Color;

    private string Slice(int from, int to) => new(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_chars)[from..to]);
}
