using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Sprites (or white dots) flying out of the node's pivot: <see cref="Count"/> at once on <see cref="Play"/>, and
/// <see cref="Rate"/> a second while <see cref="Emitting"/>. Each one draws its speed, direction, size, lifetime,
/// spin and turn from <see cref="Seed"/>'s own random sequence, so a burst looks the same every run. Particles live in
/// the node's local space, fall by <see cref="Gravity"/>, and go from the start to the end colour and size over their
/// life. Game time drives them, so they pause with the game.
/// </summary>
public sealed class ParticleBurst : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    private static Texture2D? dot;

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private Random? random;
    private int seed = 1;
    private float emitDebt;

    /// <summary>Null: a soft white dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Particles a second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 10f;

    public bool Emitting { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Particles beyond this many alive are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    public int Seed
    {
        get => seed;
        set { seed = value; random = null; }
    }

    /// <summary>Size (width and height) at birth, local units.</summary>
    public FloatRange StartSize { get; set; } = new(16, 24);

    /// <summary>Size at death as a fraction of the size at birth.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Speed at birth, local units a second.</summary>
    public FloatRange Speed { get; set; } = new(200, 400);

    /// <summary>Direction of flight in degrees (0: right, 90: up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle in degrees the directions spread over, centred on <see cref="Direction"/> (360: all round).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in local units a second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    public FloatRange Lifetime { get; set; } = new(0.6f, 1f);

    public FloatRange StartRotation { get; set; } = new(0);

    /// <summary>Spin in degrees a second.</summary>
    public FloatRange RotationSpeed { get; set; } = new(0);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; its alpha gives the fade.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => alive;

    /// <summary>True while particles are alive or more are coming.</summary>
    public bool IsAlive => alive > 0 || (Emitting && IsActiveAndEnabled);

    /// <summary>Raised when the last particle dies and no more are coming.</summary>
    public event Action? Finished;

    /// <summary>Emits <see cref="Count"/> particles now (on top of any still flying).</summary>
    public void Play() => Emit(Count);

    public void Emit(int count)
    {
        if (count <= 0) return;
        var rng = random ??= new Random(seed);
        int room = Math.Max(0, MaxParticles - alive);
        count = Math.Min(count, room);
        if (particles.Length < alive + count) Array.Resize(ref particles, Math.Max(alive + count, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2))));
        for (int i = 0; i < count; i++)
        {
            float angle = (Direction + (float)(rng.NextDouble() - 0.5) * Spread) * (MathF.PI / 180f);
            float speed = Speed.Pick(rng);
            particles[alive++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0,
                Life = MathF.Max(0.0001f, Lifetime.Pick(rng)),
                Size = StartSize.Pick(rng),
                Rotation = StartRotation.Pick(rng),
                Spin = RotationSpeed.Pick(rng),
            };
        }
    }

    /// <summary>Stops emitting; particles in flight live on.</summary>
    public void Stop() => Emitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        alive = 0;
        emitDebt = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    protected internal override void Update()
    {
        float dt = World.Current?.Clock.DeltaTime ?? 0;
        if (dt <= 0) return;
        bool wasAlive = alive > 0;
        var g = Gravity;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Order does not matter for additive sparks; the last one fills the gap.
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (Emitting && Rate > 0)
        {
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        if (wasAlive && alive == 0 && !Emitting)
        {
            try { Finished?.Invoke(); }
            catch (Exception e) { Log.Error($"{this} finished: {e}"); }
        }
    }

    public void Draw(RenderContext ctx, Matrix3x2 world)
    {
        if (alive == 0) return;
        var tex = Sprite?.Texture ?? Dot;
        var src = Sprite?.Region ?? new Rect(0, 0, tex.Width, tex.Height);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = Math.Clamp(p.Age / p.Life, 0, 1);
            var c = Color.Lerp(StartColor, EndColor, t);
            c = c with { A = c.A * ctx.Alpha };
            float size = p.Size * (1 + (EndSizeScale - 1) * t);
            if (c.A <= 0 || size <= 0) continue;
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * world;
            ctx.DrawCalls++;
            ctx.Renderer.DrawQuad(tex, src, new Rect(-size / 2, -size / 2, size, size), m, c);
        }
    }

    // A small round dot with a soft edge, made once.
    private static Texture2D Dot => dot ??= MakeDot(32);

    private static Texture2D MakeDot(int n)
    {
        var px = new byte[n * n * 4];
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0, 1.5f) / 1.5f;
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture2D(n, n, px, "particle-dot");
    }
}
