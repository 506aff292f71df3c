namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// What the world figure and the UI figure both keep: the data name, skin, track 0 animation and loop flag, the
/// loaded figure and its painter, with the same loading and track 0 rules for both.
/// </summary>
internal sealed class SkeletonFigureState
{
    private string? _dataName;
    private string? _skinName;
    private string? _animationName;
    private bool _loop;

    public SkeletonPainter Painter { get; } = new();

    public AnimatedSkeleton? Figure { get; private set; }

    public string? DataName => _dataName;

    /// <summary>
    /// Loads the named data from the engine's library, or clears the figure when the name is empty or unknown.
    /// Returns false when the figure already shows that name and nothing changed.
    /// </summary>
    public bool SetDataName(string? value)
    {
        if (value == _dataName && Figure is not null)
        {
            return false;
        }

        _dataName = value;
        var data = string.IsNullOrEmpty(value) ? null : SkeletonSystem.Current.Library.Get(value);
        if (data is null)
        {
            Figure = null;
            Painter.Reset(null);
            return true;
        }

        Initialize(data);
        return true;
    }

    public string? SkinName
    {
        get => _skinName;
        set
        {
            _skinName = value;
            if (Figure is not null && !string.IsNullOrEmpty(value))
            {
                Figure.Skeleton.SetSkin(value);
            }
        }
    }

    public string? AnimationName
    {
        get => Figure is null ? _animationName : Figure.AnimationName;
        set
        {
            _animationName = value;
            Figure?.SetAnimationName(value, _loop);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (Figure is not null)
            {
                Figure.Loop = value;
            }
        }
    }

    /// <summary>Makes a new figure of <paramref name="data"/>, wears the skin, starts the animation and poses it.</summary>
    public void Initialize(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _dataName = data.Name;
        var figure = new AnimatedSkeleton(data) { Loop = _loop };
        Figure = figure;
        Painter.Reset(data);
        if (!string.IsNullOrEmpty(_skinName))
        {
            figure.Skeleton.SetSkin(_skinName);
            figure.Skeleton.SetSlotsToSetupPose();
        }

        if (!string.IsNullOrEmpty(_animationName))
        {
            figure.SetAnimationName(_animationName, _loop);
        }

        figure.Update(0f);
    }
}
