using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Simple particles in world space: emitted at the object's position by rate and bursts while playing, thrown
/// in a random direction within <see cref="SpreadAngle"/> degrees of the object's up, pulled by gravity
/// (<see cref="GravityModifier"/> times the physics gravity), coloured and sized over their life, and drawn
/// as one mesh of quads: each the region of <see cref="Sprite"/> when there is one, else the whole of
/// <see cref="Texture"/> or a plain square. Simulated on scaled time after Update.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Beyond this many particles the lists grow as they fill, rather than being made that large up front.
    private const int ReserveLimit = 256;

    private readonly List<Particle> _particles = new(64);
    private readonly MeshData _mesh = new();
    private readonly List<ParticleBurst> _bursts = new();
    private Random _random = new(1);
    private float _time;
    private float _emitDebt;
    private int _nextBurst;
    private bool _started;

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life (0 birth, 1 death).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Directions spread this many degrees either side of the object's up.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public Texture? Texture { get; set; }

    /// <summary>
    /// The picture each particle is drawn as: its atlas region, the particle's size across its longer side. A
    /// stand-in card (its picture could not be read, which the sprite catalogue reports) is not drawn: the particles
    /// stay plain squares.
    /// </summary>
    public Sprite? Sprite { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _particles.Count > 0;

    public int ParticleCount => _particles.Count;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Reseeds the random source (tests, repeatable effects).</summary>
    public int Seed
    {
        set => _random = new Random(value);
    }

    public void AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, count));
        _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public void ClearBursts() => _bursts.Clear();

    public void Play()
    {
        Reserve();
        if (!IsPlaying)
        {
            IsPlaying = true;
            _time = 0f;
            _nextBurst = 0;
            _emitDebt = 0f;
        }
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _particles.Clear();
        }
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var gravity = Engine.Current.GetSystem<PhysicsSystem>().Gravity * GravityModifier;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }

        if (!IsPlaying)
        {
            return;
        }

        float end = _time + dt;
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= MathF.Min(end, Duration))
        {
            Emit(_bursts[_nextBurst].Count);
            _nextBurst++;
        }

        _emitDebt += MathF.Max(EmissionRate, 0f) * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        _time = end;
        if (_time >= Duration)
        {
            if (Loop && Duration > 0f)
            {
                _time %= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    protected override void Awake() => Reserve();

    // Room for as many particles as one cycle keeps alive at once, made when the effect loads: a burst of confetti
    // drawn for the first time in the middle of a game grows no lists.
    private void Reserve()
    {
        var alive = MathF.Max(EmissionRate, 0f) * MathF.Min(MathF.Max(StartLifetime, 0f), Loop ? float.MaxValue : MathF.Max(Duration, 0f));
        var count = (int)MathF.Min(MathF.Ceiling(alive) + 1f, ReserveLimit);
        foreach (var burst in _bursts)
        {
            count += Math.Max(burst.Count, 0);
        }

        count = Math.Min(Math.Min(count, MaxParticles), ReserveLimit);
        _particles.EnsureCapacity(count);
        _mesh.Vertices.EnsureCapacity(count * 4);
        _mesh.Uvs.EnsureCapacity(count * 4);
        _mesh.Colors.EnsureCapacity(count * 4);
        _mesh.Triangles.EnsureCapacity(count * 6);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_started)
        {
            _started = true;
            Play();
        }
    }

    protected override void LateUpdate() => Simulate(Time.DeltaTime);

    public override RectF Bounds
    {
        get
        {
            var c = Transform.Position.XY();
            if (_particles.Count == 0)
            {
                return new RectF(c.X, c.Y, 0f, 0f);
            }

            var min = c;
            var max = c;
            foreach (var p in _particles)
            {
                min = Vector2.Min(min, p.Position - new Vector2(p.Size / 2f));
                max = Vector2.Max(max, p.Position + new Vector2(p.Size / 2f));
            }

            return RectF.FromMinMax(min, max);
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (_particles.Count == 0)
        {
            return;
        }

        var sprite = Sprite is { Label: null } s && s.Texture.Width > 0 && s.Texture.Height > 0 ? s : null;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        var half = new Vector2(0.5f);
        if (sprite is not null)
        {
            var r = sprite.Rect;
            var tex = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
            uv0 = new Vector2(r.X, r.Y) / tex;
            uv1 = new Vector2(r.XMax, r.YMax) / tex;
            var longer = MathF.Max(r.Width, r.Height);
            if (longer > 0f)
            {
                half = new Vector2(r.Width, r.Height) / (2f * longer);
            }
        }

        _mesh.Clear();
        foreach (var p in _particles)
        {
            float life = p.Age / p.Lifetime;
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = StartColor * (ColorOverLifetime?.Evaluate(life) ?? Color.White);
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }

            var h = half * size;
            int b = _mesh.Vertices.Count;
            _mesh.Vertices.Add(p.Position + new Vector2(-h.X, -h.Y));
            _mesh.Vertices.Add(p.Position + new Vector2(h.X, -h.Y));
            _mesh.Vertices.Add(p.Position + new Vector2(h.X, h.Y));
            _mesh.Vertices.Add(p.Position + new Vector2(-h.X, h.Y));
            _mesh.Uvs.Add(uv0);
            _mesh.Uvs.Add(new Vector2(uv1.X, uv0.Y));
            _mesh.Uvs.Add(uv1);
            _mesh.Uvs.Add(new Vector2(uv0.X, uv1.Y));
            for (int k = 0; k < 4; k++)
            {
                _mesh.Colors.Add(color);
            }

            _mesh.Triangles.Add(b);
            _mesh.Triangles.Add(b + 1);
            _mesh.Triangles.Add(b + 2);
            _mesh.Triangles.Add(b);
            _mesh.Triangles.Add(b + 2);
            _mesh.Triangles.Add(b + 3);
        }

        if (_mesh.Triangles.Count == 0)
        {
            return;
        }

        if (sprite is null)
        {
            drawList.Add(NewMeshCommand(_mesh, Texture));
            return;
        }

        var cmd = NewMeshCommand(_mesh, sprite.Texture);
        cmd.Source = sprite.Rect;
        drawList.Add(cmd);
    }

    private void Spawn()
    {
        var up = Transform.Up.XY();
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector2.UnitY;
        }

        float spread = SpreadAngle * MathUtil.Deg2Rad * ((float)_random.NextDouble() * 2f - 1f);
        float c = MathF.Cos(spread);
        float s = MathF.Sin(spread);
        var dir = Vector2.Normalize(new Vector2((up.X * c) - (up.Y * s), (up.X * s) + (up.Y * c)));
        var start = Transform.Position.XY();
        if (ShapeRadius > 0f)
        {
            float a = (float)_random.NextDouble() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
            start += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        _particles.Add(new Particle
        {
            Position = start,
            Velocity = dir * StartSpeed,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
            Size = StartSize,
        });
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
