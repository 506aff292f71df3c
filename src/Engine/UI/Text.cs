using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// A text in its rectangle: font size or best fit, colour, nine alignments, wrapping at spaces and the
/// rich-text tags b, i, color and size. Lines are measured with <see cref="TextMetrics"/>; each styled run
/// of each line becomes one text command whose corners are the run's box.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _value = string.Empty;
    private bool _dirty = true;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private int _fontSize = 14;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _rich = true;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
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
    public string Font { get; set; } = "Default";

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

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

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
            var probe = new TextLayout();
            probe.Parse(_value, _rich, _fontSize, IsBold, IsItalic);
            probe.Layout(Metrics, float.MaxValue, false, _lineSpacing, 1f);
            return probe.MaxLineWidth;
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
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        var pixelScale = (UIUtil.ToWorld(m, 0f, 1f) - UIUtil.ToWorld(m, 0f, 0f)).Length();
        var h = (int)Alignment % 3;
        var v = (int)Alignment / 3;
        var blockTop = v switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (_layout.Height / 2f),
            _ => r.YMin + _layout.Height,
        };

        var lines = _layout.Lines;
        var runs = _layout.Runs;
        var runIndex = 0;
        var top = blockTop;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var bottom = top - line.Height;
            if (VerticalOverflow == VerticalWrapMode.Truncate && bottom < r.YMin - 0.01f && li > 0)
            {
                break;
            }

            var left = h switch
            {
                0 => r.XMin,
                1 => r.Center.X - (line.Width / 2f),
                _ => r.XMax - line.Width,
            };

            while (runIndex < runs.Count && runs[runIndex].Line == li)
            {
                var run = runs[runIndex++];
                if (string.IsNullOrWhiteSpace(run.Text))
                {
                    continue;
                }

                var cmd = NewCommand(context);
                cmd.Kind = DrawKind.Text;
                cmd.Text = run.Text;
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

                UIUtil.SetCorners(ref cmd, m, left + run.X, bottom, left + run.X + run.Width, top);
                context.List.Add(cmd);
            }

            top = bottom;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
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
}
