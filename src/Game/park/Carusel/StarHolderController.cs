/*
 * Turns dances reported from outside into stars, with Update doing the filling frame by frame.
 * SetShowStars comes first and resets the round, and SetHolderActivity slides the strip in or puts
 * it back. For each dance the caller gives SetAnimationIndex and SetMaxFillTime, then
 * SetActivity(true), which picks the star from the index already set. A star that fills in Update,
 * or a SetActivity(false), leads to CheckAmounts, which settles the stars, records the dance as
 * played and may start the confetti routine.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// The strip of stars over the merry-go-round while its fun character is out: one slot per dance of the character;
/// a dance watched to its end fills one star over the dance's length, a dance cut short empties its star again; when
/// every shown star is full the confetti falls once with applause.
/// </summary>
public class StarHolderController : Component
{
    public const string Applause = "applause";
    public const string Fanfare = "mp-253";

    /// <summary>The slots' fill images in slot order; each image's parent is the slot.</summary>
    public List<Image> _listImages = new();

    /// <summary>Entry 0 shows once the holder has moved in, entry k when k stars are full.</summary>
    public List<SceneObject> _starsFill = new();

    public SceneObject? _holder;
    public RectTransform? _rect;
    public SceneObject? _confetti;
    public float _timeShowConfetti = 3f;
    public System.Numerics.Vector2 _positionStart;
    public System.Numerics.Vector2 _showStarsPosition;
    public float _timeMove = 0.5f;
    public int _countShowStars;
    public int _indexStarImage;
    /// <summary>
    /// The dance now being counted; -1 means none, as when a dance that already earned its star is
    /// played again.
    /// </summary>
    public int _indexAnimation = -1;
    public float _timeMaxFill = 1f;
    /// <summary>
    /// A fraction from 0 to 1 that is copied to the star's fill, not a count of seconds.
    /// </summary>
    public float _timeCurrentFill;
    public bool _isActive;
    public List<int> _listPlayedIndexes = new();
    public float _widthStarWithSpacing = 75f;
    public float _baseWidth = 5f;
    public bool _isCollectAllStars;

    /// <summary>The holder's width (the sum of its slots).</summary>
    public float Width { get; private set; }

    private RoutineHandle? _confettiShow;
    private Tween _move;

    /// <summary>Times the confetti fell (for the ride's own checks).</summary>
    public int ConfettiShown { get; private set; }

    public void SetShowStars(int count)
    {
        _confetti?.SetActive(false);
        _isCollectAllStars = false;
        _indexStarImage = 0;
        _listPlayedIndexes.Clear();
        // CheckAmounts and GetStarIndex index _listImages up to this count, so it must not pass
        // the number of slots. With 4 slots and 5 dances, 4 full stars bring the confetti.
        _countShowStars = Math.Clamp(count, 0, _listImages.Count);
        if (count > _listImages.Count)
        {
            Log.Warning($"Star holder '{Transform.GetPath()}' has {_listImages.Count} slots for {count} dances: it shows {_listImages.Count}.");
        }

        Width = _baseWidth;
        for (var i = 0; i < _listImages.Count; i++)
        {
            // An image without a parent serves as its own slot.
            var slot = _listImages[i].Transform.Parent?.SceneObject ?? _listImages[i].SceneObject;
            slot.SetActive(i < _countShowStars);
            if (i < _countShowStars)
            {
                // With the default sizes, 3 stars give 5 + 3 * 75 = 230.
                Width += _widthStarWithSpacing;
            }

            _listImages[i].FillAmount = 0f;
        }

        foreach (var marker in _starsFill)
        {
            marker.SetActive(false);
        }

        if (_rect is { } rt)
        {
            rt.SizeDelta = new System.Numerics.Vector2(Width, rt.SizeDelta.Y);
        }
    }

    public void SetHolderActivity(bool shown)
    {
        _holder?.SetActive(shown);
        // A move still running would go on pulling the holder after it is put back at the start
        // position.
        _move.Kill();
        if (_rect is null)
        {
            return;
        }

        if (shown)
        {
            _move = _rect.TweenAnchorPos(_showStarsPosition, _timeMove).SetEase(Ease.Linear).SetTarget(_rect)
                .OnComplete(() => Marker(0, true));
        }
        else
        {
            _rect.AnchoredPosition = _positionStart;
            _confettiShow?.Stop();
            _confettiShow = null;
            // The stopped routine never reaches its own hiding step, so the confetti is hidden
            // here.
            _confetti?.SetActive(false);
        }
    }

    public void SetAnimationIndex(int index)
    {
        if (index < 0 || index >= _listImages.Count)
        {
            return;
        }

        _indexAnimation = _listPlayedIndexes.Contains(index) ? -1 : index;
    }

    public void SetMaxFillTime(float seconds)
    {
        // Without this reset the next star would start from the last fraction reached:
        // CheckAmounts empties the image but leaves this value.
        _timeCurrentFill = 0f;
        _timeMaxFill = seconds;
    }

    public void SetActivity(bool on)
    {
        if (!on)
        {
            _isActive = false;
            CheckAmounts();
            return;
        }

        if (_indexAnimation == -1 || _listPlayedIndexes.Contains(_indexAnimation))
        {
            return;
        }

        _indexStarImage = GetStarIndex();
        _isActive = true;
    }

    public int GetStarIndex()
    {
        if (_indexAnimation == -1)
        {
            return _indexStarImage;
        }

        // Stars fill in slot order, whichever dance is watched: if dance 3 is finished first, it
        // fills star 0.
        for (var i = 0; i < _countShowStars; i++)
        {
            if (_listImages[i].FillAmount < 1f)
            {
                return i;
            }
        }

        return _indexStarImage;
    }

    /// <summary>Counts the full stars and empties the rest; the last shown star full for the first time throws the confetti.</summary>
    public void CheckAmounts()
    {
        _isActive = false;
        var count = 0;
        for (var i = 0; i < _countShowStars; i++)
        {
            if (_listImages[i].FillAmount >= 1f)
            {
                count++;
                // Markers stay lit as the count climbs: with two stars full, entries 1 and 2 are
                // both on.
                Marker(count, true);
            }
            else
            {
                _listImages[i].FillAmount = 0f;
            }
        }

        if (_indexAnimation == -1 || _indexStarImage >= _listImages.Count)
        {
            return;
        }

        // A dance cut short had its star emptied in the loop above, so it fails this test and can
        // still earn a star later.
        if (_listImages[_indexStarImage].FillAmount >= 1f && !_listPlayedIndexes.Contains(_indexAnimation))
        {
            _listPlayedIndexes.Add(_indexAnimation);
            if (!_isCollectAllStars && count == _countShowStars)
            {
                _isCollectAllStars = true;
                _confettiShow = StartRoutine(ShowConfetti());
                AudioController.PlaySoundUnsteered(Applause, StreamGroup.FX);
                AudioController.PlaySoundUnsteered(Fanfare, StreamGroup.FX);
            }
        }
    }

    public System.Collections.IEnumerator ShowConfetti()
    {
        ConfettiShown++;
        _confetti?.SetActive(true);
        yield return new WaitForSeconds(_timeShowConfetti);
        _confetti?.SetActive(false);
    }

    protected override void Awake()
    {
        _holder?.SetActive(false);
        _confetti?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_isActive || _indexStarImage >= _listImages.Count)
        {
            return;
        }

        var image = _listImages[_indexStarImage];
        if (image.FillAmount < 1f)
        {
            // A 4 s dance at 0.02 s a frame adds 0.005 each frame, so the star is full after about
            // 200 frames. The lower bound keeps a length of zero from dividing by zero; such a
            // star fills almost at once.
            _timeCurrentFill = MathF.Min(1f, _timeCurrentFill + (Time.DeltaTime / MathF.Max(_timeMaxFill, 1e-3f)));
            image.FillAmount = _timeCurrentFill;
        }

        if (image.FillAmount >= 1f)
        {
            CheckAmounts();
        }
    }

    protected override void OnDisable()
    {
        _confettiShow?.Stop();
        _confettiShow = null;
    }

    private void Marker(int index, bool shown)
    {
        // An index without a marker is ignored, so the list may be shorter than the stars shown
        // plus one.
        if (index >= 0 && index < _starsFill.Count)
        {
            _starsFill[index].SetActive(shown);
        }
    }
}
