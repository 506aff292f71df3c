using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// A text in its rectangle: font size or best fit, colour, nine alignments, wrapping at spaces and the
/// rich-text tags b, i, color and size. Lines are measured with <see cref="TextMetrics"/>; each styled run
/// of each line becomes one text command whose corners are the run's box. The text is laid out once for each
/// change of its text, size, font or rectangle, not every frame. With <see cref="VerticalWrapMode.Truncate"/> only
/// the lines that fit are shown (the first ones, aligned as a block); only what lies on the screen is handed to
/// the renderer, a very long run cut to its visible part, so a huge text costs no more per frame than a screenful.
/// </summary>
public sealed partial class Text : Graphic
{
    // Runs longer than this are cut to the part near the screen before they are drawn.
    private const int LongRun = 256;

    private readonly TextLayout _layout = new();
    private readonly Dictionary<int, Cut> _cuts = new();
    private string _value = string.Empty;
    private string _font = "Default";
    private bool _dirty = true;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private float _preferredWidth = float.NaN;
    private int _shownLines;
    private float _shownHeight;
    private int _fontSize = 14;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _rich = true;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private FontStyle _style;
    private float _lineSpacing = 1f;
    private float _usedSize;

    public Text() => RaycastTarget = true;

    /// <summary>The text shown (with tags when <see cref="SupportRichText"/> is set).</summary>
    public string Value
    {
        get => _value;
        set => Set(ref _value, value ?? string.Empty);
    }

    /// <summary>Name of the font the host draws with; the engine itself has none.</summary>
    public string Font
    {
        get => _font;
        set => Set(ref _font, value ?? "Default");
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(value, 0));
    }

    public FontStyle FontStyle
    {
        get => _style;
        set => Set(ref _style, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool SupportRichText
    {
        get => _rich;
        set => Set(ref _rich, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set => Set(ref _horizontal, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set => Set(ref _vertical, value);
    }

    /// <summary>How many times the text has been laid out (each change of text, size, font or rectangle lays it out once).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>Picks the largest size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/> that fits.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _minSize;
        set => Set(ref _minSize, Math.Max(value, 1));
    }

    public int ResizeTextMaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, Math.Max(value, 1));
    }

    /// <summary>The font size the text is laid out with (the best-fit result when best fit is on).</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth))
            {
                var probe = new TextLayout();
                probe.Parse(_value, _rich, _fontSize, IsBold, IsItalic);
                probe.Layout(Metrics, float.MaxValue, false, _lineSpacing, 1f);
                _preferredWidth = probe.MaxLineWidth;
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Height;
        }
    }

    /// <summary>Number of laid-out lines (after wrapping).</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.Lines.Count;
        }
    }

    private bool IsBold => _style is FontStyle.Bold or FontStyle.BoldAndItalic;

    private bool IsItalic => _style is FontStyle.Italic or FontStyle.BoldAndItalic;

    protected internal override void Populate(in UIDrawContext context)
    {
        if (_value.Length == 0)
        {
            return;
        }

        var baseColor = DrawColor(context);
        if (baseColor.A <= 0f)
        {
            return;
        }

        EnsureLayout();
        var rt = RectTransform;
        var m = rt.LocalToWorldMatrix;
        if (HasMeshModifiers)
        {
            PopulateGlyphs(context, baseColor, m);
            return;
        }

        var r = rt.Rect;
        if (!Matrix4x4.Invert(m, out var toLocal))
        {
            return; // scaled to nothing: nothing to see
        }

        // The screen in this text's own units (UI commands are in screen pixels), widened by a screen on either side
        // so that nothing near the edge is lost to measuring glyph by glyph.
        var screen = ScreenInLocal(toLocal, context.List.ScreenWidth, context.List.ScreenHeight);
        var pixelScale = (UIUtil.ToWorld(m, 0f, 1f) - UIUtil.ToWorld(m, 0f, 0f)).Length();
        var h = (int)Alignment % 3;
        var v = (int)Alignment / 3;
        var blockHeight = _shownHeight;
        var blockTop = v switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (blockHeight / 2f),
            _ => r.YMin + blockHeight,
        };

        var lines = _layout.Lines;
        var runs = _layout.Runs;
        var top = blockTop;
        for (var li = 0; li < _shownLines; li++)
        {
            var line = lines[li];
            var bottom = top - line.Height;
            if (bottom > screen.YMax || top < screen.YMin)
            {
                top = bottom;
                if (top < screen.YMin)
                {
                    break; // every later line is lower still
                }

                continue;
            }

            var left = h switch
            {
                0 => r.XMin,
                1 => r.Center.X - (line.Width / 2f),
                _ => r.XMax - line.Width,
            };

            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                var x0 = left + run.X;
                var x1 = x0 + run.Width;
                if (x1 < screen.XMin || x0 > screen.XMax || string.IsNullOrWhiteSpace(run.Text))
                {
                    continue;
                }

                var text = run.Text;
                if (text.Length > LongRun && (x0 < screen.XMin || x1 > screen.XMax))
                {
                    var cut = CutToScreen(ri, run, left, screen);
                    if (cut.Text.Length == 0)
                    {
                        continue;
                    }

                    (text, x0, x1) = (cut.Text, cut.X0, cut.X1);
                }

                var cmd = NewCommand(context);
                cmd.Kind = DrawKind.Text;
                cmd.Text = text;
                cmd.FontSize = run.Style.Size * pixelScale;
                cmd.HAlign = (byte)h;
                cmd.VAlign = 2;
                cmd.FontStyle = (byte)((run.Style.Bold ? 1 : 0) | (run.Style.Italic ? 2 : 0));
                if (run.Style.HasColor)
                {
                    var c = run.Style.Color * TransitionTint;
                    cmd.Color = c.WithAlpha(c.A * Color.A * context.Alpha);
                }
                else
                {
                    cmd.Color = baseColor;
                }

                UIUtil.SetCorners(ref cmd, m, x0, bottom, x1, top);
                context.List.Add(cmd);
            }

            top = bottom;
        }
    }

    private static RectF ScreenInLocal(in Matrix4x4 toLocal, float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            // No screen size known: nothing is left out.
            return new RectF(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);
        }

        var a = UIUtil.ToWorld(toLocal, 0f, 0f);
        var b = UIUtil.ToWorld(toLocal, width, 0f);
        var c = UIUtil.ToWorld(toLocal, 0f, height);
        var d = UIUtil.ToWorld(toLocal, width, height);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        return new RectF(min.X - size.X, min.Y - size.Y, size.X * 3f, size.Y * 3f);
    }

    /// <summary>
    /// The part of a long run that lies on the (widened) screen, with its own box. Worked out once for each layout
    /// and place of the screen; glyph by glyph, so it costs the run's length once and nothing in the frames after.
    /// </summary>
    private Cut CutToScreen(int index, in TextLayout.Run run, float left, RectF screen)
    {
        if (_cuts.TryGetValue(index, out var known) && known.Left == left && known.Screen == screen)
        {
            return known;
        }

        var text = run.Text;
        var size = run.Style.Size;
        var bold = run.Style.Bold;
        var metrics = Metrics;
        var x = left + run.X;
        var start = 0;
        while (start < text.Length)
        {
            var w = metrics.Width(text.AsSpan(start, 1), size, bold);
            if (x + w >= screen.XMin)
            {
                break;
            }

            x += w;
            start++;
        }

        if (start > 0 && start < text.Length && char.IsLowSurrogate(text[start]))
        {
            start--;
        }

        var startX = left + run.X + metrics.Width(text.AsSpan(0, start), size, bold);
        var end = start;
        x = startX;
        while (end < text.Length && x <= screen.XMax)
        {
            x += metrics.Width(text.AsSpan(end, 1), size, bold);
            end++;
        }

        if (end < text.Length && char.IsLowSurrogate(text[end]))
        {
            end++;
        }

        var part = text[start..end];
        var cut = new Cut(left, screen, part, startX, startX + metrics.Width(part, size, bold));
        _cuts[index] = cut;
        return cut;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
            _preferredWidth = float.NaN;
        }
    }

    private static TextMetrics Metrics => FamilyDay.Engine.Engine.Current.TextMetrics;

    private void EnsureLayout()
    {
        var size = RectTransform.Size;
        if (!_dirty && size == _laidOutSize)
        {
            return;
        }

        _dirty = false;
        _laidOutSize = size;
        LayoutCount++;
        LayOut(size);
        _layout.MakeRunTexts();
        _cuts.Clear();
        _meshDirty = true;

        // Truncated, only the first lines that fit show (one at least); they are aligned as a block.
        var lines = _layout.Lines;
        _shownLines = lines.Count;
        _shownHeight = _layout.Height;
        if (VerticalOverflow == VerticalWrapMode.Truncate && _layout.Height > size.Y + 0.01f && lines.Count > 0)
        {
            var height = lines[0].Height;
            var shown = 1;
            while (shown < lines.Count && height + lines[shown].Height <= size.Y + 0.01f)
            {
                height += lines[shown].Height;
                shown++;
            }

            _shownLines = shown;
            _shownHeight = height;
        }
    }

    private void LayOut(Vector2 size)
    {
        var wrap = _horizontal == HorizontalWrapMode.Wrap;
        if (!_bestFit)
        {
            _usedSize = _fontSize;
            _layout.Parse(_value, _rich, _fontSize, IsBold, IsItalic);
            _layout.Layout(Metrics, size.X, wrap, _lineSpacing, 1f);
            return;
        }

        // Sizes of rich runs scale with the chosen size relative to the base size.
        var baseSize = Math.Max(_fontSize, 1);
        _layout.Parse(_value, _rich, baseSize, IsBold, IsItalic);
        var lo = Math.Min(_minSize, _maxSize);
        var hi = Math.Max(_minSize, _maxSize);
        for (var s = hi; s >= lo; s--)
        {
            _layout.Layout(Metrics, size.X, wrap, _lineSpacing, s / (float)baseSize);
            if (_layout.Height <= size.Y + 0.01f && (_layout.MaxLineWidth <= size.X + 0.01f))
            {
                _usedSize = s;
                return;
            }
        }

        _usedSize = lo;
        _layout.Layout(Metrics, size.X, wrap, _lineSpacing, lo / (float)baseSize);
    }

    private readonly record struct Cut(float Left, RectF Screen, string Text, float X0, float X1);
}
