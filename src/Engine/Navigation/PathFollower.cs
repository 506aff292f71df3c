using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// Moves its object along straight segments through <see cref="Points"/> (world space) at <see cref="Speed"/>
/// units per second of scaled time. <see cref="Progress"/> runs 0..1 over the whole length; a looping path
/// closes back to the first point and starts over. <see cref="Arrived"/> is raised once at the end of an open path.
/// </summary>
public sealed class PathFollower : Component
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _lengths = new(); // distance from the start to each point
    private float _distance;
    private bool _dirty = true;
    private bool _wasArrived;
    private bool _loop;

    public float Speed { get; set; } = 1f;

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _dirty = true;
        }
    }

    public bool IsPlaying { get; set; } = true;

    /// <summary>Turns the object about z to face along the path.</summary>
    public bool OrientToPath { get; set; }

    public event Action? Arrived;

    public int PointCount => _points.Count;

    public float TotalLength
    {
        get
        {
            Measure();
            return _lengths.Count > 0 ? _lengths[^1] : 0f;
        }
    }

    /// <summary>Distance travelled along the path.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Math.Clamp(value, 0f, TotalLength);
            _wasArrived = false;
            Place();
        }
    }

    public float Progress
    {
        get
        {
            var total = TotalLength;
            return total > 0f ? _distance / total : 0f;
        }

        set => Distance = Math.Clamp(value, 0f, 1f) * TotalLength;
    }

    public bool IsAtEnd => !Loop && _distance >= TotalLength && _points.Count > 0;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
        _distance = 0f;
        _wasArrived = false;
    }

    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Point on the path at a distance from its start.</summary>
    public Vector3 Evaluate(float distance)
    {
        Measure();
        int n = _points.Count;
        if (n == 0)
        {
            return Transform.Position;
        }

        if (n == 1 || distance <= 0f)
        {
            return _points[0];
        }

        for (int i = 1; i < _lengths.Count; i++)
        {
            if (distance <= _lengths[i])
            {
                float seg = _lengths[i] - _lengths[i - 1];
                float t = seg > 0f ? (distance - _lengths[i - 1]) / seg : 1f;
                return Vector3.Lerp(_points[i - 1], _points[i % n], t);
            }
        }

        return Loop ? _points[0] : _points[^1];
    }

    protected override void Update()
    {
        if (!IsPlaying || _points.Count == 0)
        {
            return;
        }

        float total = TotalLength;
        _distance += Speed * Time.DeltaTime;
        if (Loop && total > 0f)
        {
            _distance %= total;
            if (_distance < 0f)
            {
                _distance += total;
            }
        }
        else
        {
            _distance = Math.Clamp(_distance, 0f, total);
        }

        Place();
        if (IsAtEnd && !_wasArrived)
        {
            _wasArrived = true;
            Arrived?.Invoke();
        }
    }

    private void Place()
    {
        if (_points.Count == 0)
        {
            return;
        }

        var before = Transform.Position;
        var p = Evaluate(_distance);
        Transform.Position = p;
        if (OrientToPath)
        {
            var ahead = Evaluate(MathF.Min(_distance + 0.01f, TotalLength)) - p;
            if (ahead.LengthSquared() < 1e-10f)
            {
                ahead = p - before;
            }

            if (ahead.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(ahead.Y, ahead.X));
            }
        }
    }

    private void Measure()
    {
        if (!_dirty)
        {
            return;
        }

        _lengths.Clear();
        float sum = 0f;
        int n = _points.Count;
        if (n > 0)
        {
            _lengths.Add(0f);
        }

        int segments = Loop && n > 1 ? n : n - 1;
        for (int i = 1; i <= segments; i++)
        {
            sum += Vector3.Distance(_points[i - 1], _points[i % n]);
            _lengths.Add(sum);
        }

        _dirty = false;
    }
}
