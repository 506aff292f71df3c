using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Candy.Select;

/// <summary>
/// A snapping scroll menu of nine level panels: the panel nearest the middle grows and the content settles on it
/// once the scroll slows down; only the panel that was in the middle when a drag began or ended opens.
/// </summary>
public class SnapScrolling : Component
{
    public const int Panels = 9;

    public List<SceneObject?> candyElement = new();
    public float panOffset;
    public float scaleOffset;
    public float snapSpeed;
    public float scaleSpeed;
    public ObjectTemplate? levelButtonPrefab;

    /// <summary>The width of one panel when no button template gives it.</summary>
    public float panelWidth = 300f;

    public int indexPosPlane;
    public ScrollRect? scrollRect;

    public int levelsCount;
    public int selectedPanID;
    public bool isScrolling;
    public bool triger;

    private readonly List<SceneObject> _instPans = new();
    private readonly List<Vector2> _pansPos = new();
    private readonly List<Vector2> _pansScale = new();
    private RectTransform? _contentRect;

    public IReadOnlyList<Vector2> PansPos => _pansPos;

    protected override void OnEnable()
    {
        InitScrollMenu(Panels);
        triger = true;
    }

    /// <summary>Lays the panels out in a row, each one panel's width and the offset after the one before.</summary>
    public void InitScrollMenu(int count)
    {
        _contentRect = Transform as RectTransform;
        levelsCount = Math.Min(count, candyElement.Count);
        if (levelsCount < count)
        {
            Log.Error("Candy level menu: " + count + " panels asked for, " + candyElement.Count + " given.");
        }

        _instPans.Clear();
        _pansPos.Clear();
        _pansScale.Clear();
        var width = levelButtonPrefab?.Instantiate() is { } probe && probe.Transform is RectTransform r
            ? DestroyProbe(probe, r.SizeDelta.X)
            : panelWidth;
        for (var i = 0; i < levelsCount; i++)
        {
            var pan = candyElement[i]!;
            _instPans.Add(pan);
            if (i > 0)
            {
                var before = _instPans[i - 1].Transform.LocalPosition;
                var at = pan.Transform.LocalPosition;
                pan.Transform.LocalPosition = new Vector3(before.X + (0.8f * width) + panOffset, at.Y, 0f);
            }

            var p = pan.Transform.LocalPosition;
            _pansPos.Add(i == 0 ? Vector2.Zero : new Vector2(-p.X, -p.Y));
            _pansScale.Add(Vector2.One);
        }

        if (_contentRect is not null && _pansPos.Count > 0)
        {
            var start = _pansPos[Math.Clamp(indexPosPlane, 0, _pansPos.Count - 1)];
            _contentRect.AnchoredPosition = _contentRect.AnchoredPosition with { X = start.X };
        }

        if (_instPans.Count > 0 && _instPans[0].GetComponent<CandyLevelMove>() is { } first)
        {
            first.triger = true;
        }
    }

    private static float DestroyProbe(SceneObject probe, float width)
    {
        Destroy(probe);
        return width;
    }

    protected override void FixedUpdate() => Snap(Time.FixedDeltaTime);

    /// <summary>One physics step of the growing and the settling.</summary>
    public void Snap(float dt)
    {
        if (_contentRect is null || _pansPos.Count == 0)
        {
            return;
        }

        var x = _contentRect.AnchoredPosition.X;
        if (scrollRect is not null && !isScrolling && (x >= _pansPos[0].X || x <= _pansPos[^1].X))
        {
            scrollRect.Inertia = false;
        }

        for (var j = 0; j < _instPans.Count; j++)
        {
            var a = MathF.Abs(x - _pansPos[j].X);
            if (a < 1f)
            {
                selectedPanID = j;
            }

            var target = Math.Clamp(a == 0f ? 1f : scaleOffset * panOffset / a, 0.2f, 1f);
            var s = SmoothStep(_instPans[j].Transform.LocalScale.X, target, scaleSpeed * dt);
            _pansScale[j] = new Vector2(s, s);
            _instPans[j].Transform.LocalScale = new Vector3(s, s, 0f);
        }

        var v = MathF.Abs(scrollRect?.Velocity.X ?? 0f);
        if (v < 50f && !isScrolling && scrollRect is not null)
        {
            scrollRect.Inertia = false;
        }

        if (v > 4f || isScrolling)
        {
            return;
        }

        var to = SmoothStep(x, _pansPos[selectedPanID].X, snapSpeed * dt);
        _contentRect.AnchoredPosition = _contentRect.AnchoredPosition with { X = to };
    }

    /// <summary>Called as a drag of the menu begins (true) and ends (false): only the middle panel may open.</summary>
    public void Scrolling(bool scroll)
    {
        for (var i = 0; i < _instPans.Count; i++)
        {
            if (_instPans[i].GetComponent<CandyLevelMove>() is { } move)
            {
                move.triger = i == selectedPanID;
            }
        }

        isScrolling = scroll;
        if (scrollRect is not null)
        {
            scrollRect.Inertia = true;
        }
    }

    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = (3f * t * t) - (2f * t * t * t);
        return a + ((b - a) * t);
    }
}
