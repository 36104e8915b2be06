using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Emits, moves and ages particles: a steady emission rate and timed bursts over a cycle of
/// <see cref="duration"/> seconds (repeated when <see cref="looping"/>), each particle with a start
/// lifetime, speed, size and colour drawn from a range, a colour and size over its life, gravity and
/// drag. Ranges are written [min, max]. On an interface element (an object with a rectangle transform)
/// it works in canvas units and is drawn with the canvas; elsewhere it is drawn in the 3D world as
/// camera-facing dots. The buffer holds at most <see cref="maxParticles"/>, allocated once.
/// Simulated by <see cref="RenderingSystem"/> in game time, the same headless and in a window.
/// </summary>
public sealed class ParticleSystem : Component, ICanvasDrawable
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private IRandomSource? _random;
    private RenderingSystem? _system;
    private List<ParticleSystem>? _family;

    public bool playOnAwake = true;

    public bool looping = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;

    public Vector2 startLifetime = new(1f, 1f);

    public Vector2 startSpeed = new(5f, 5f);

    public Vector2 startSize = new(1f, 1f);

    /// <summary>Start rotation in degrees (dots drawn with a texture turn by it).</summary>
    public Vector2 startRotation;

    /// <summary>Spin in degrees per second.</summary>
    public Vector2 rotationSpeed;

    public Color startColor = Color.white;

    /// <summary>When not empty, each particle starts with one of these at random instead of <see cref="startColor"/>.</summary>
    public Color[] startColors = [];

    /// <summary>Colour keys spread evenly over a particle's life, multiplying its start colour; empty keeps it.</summary>
    public Color[] colorOverLifetime = [];

    /// <summary>Size multiplier at birth (x) and at death (y), eased linearly between.</summary>
    public Vector2 sizeOverLifetime = new(1f, 1f);

    /// <summary>Multiple of 9.81 units/s² pulling particles down (−Y of the simulation space).</summary>
    public float gravityModifier;

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float drag;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;

    public ParticleBurst[] bursts = [];

    public ParticleShape shape = ParticleShape.Cone;

    public float shapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    public int maxParticles = 200;

    /// <summary>Picture of one particle; none draws a soft round dot.</summary>
    public Texture? texture;

    /// <summary>Adds light instead of covering (sparks and glows); in the 3D world only.</summary>
    public bool additive;

    /// <summary>Seed of this system's own random numbers; 0 takes a fresh one from the world.</summary>
    public int randomSeed;

    /// <summary>Emitting, or particles still alive (false once everything has died out after a stop or the end of a cycle).</summary>
    public bool isPlaying => _playing && !_paused;

    public bool isEmitting => _playing && _emitting;

    public bool isPaused => _paused;

    public bool isStopped => !_playing;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Whether it belongs to a canvas (drawn by the interface, in canvas units).</summary>
    public bool IsOnCanvas => gameObject.rectTransform is not null;

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.PlayOwn();
        }
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._emitting = false;
            if (clear)
            {
                ps._count = 0;
                ps._playing = false;
            }
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._paused = ps._playing;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
        if (_count > 0)
        {
            _playing = true;
        }
    }

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => p.startColor * Gradient(colorOverLifetime, p.Progress);

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.startSize * (sizeOverLifetime.X + (sizeOverLifetime.Y - sizeOverLifetime.X) * p.Progress);

    /// <summary>A particle's position in world (or canvas) space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.Local ? transform.TransformPoint(p.position) : p.position;

    /// <summary>The colour of evenly spaced keys at <paramref name="t"/> in 0..1; no keys is white.</summary>
    public static Color Gradient(Color[] keys, float t)
    {
        if (keys.Length == 0)
        {
            return Color.white;
        }
        if (keys.Length == 1)
        {
            return keys[0];
        }
        var x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    /// <summary>Advances by <paramref name="delta"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float delta)
    {
        if (!_playing || _paused || delta <= 0f)
        {
            return;
        }
        var fall = new Vector3(0f, -Gravity * gravityModifier * delta, 0f);
        var keep = Math.Clamp(1f - drag * delta, 0f, 1f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += delta;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + fall) * keep;
            p.position += p.velocity * delta;
            p.rotation += p.angularVelocity * delta;
        }
        if (_emitting)
        {
            EmitOver(delta);
        }
        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void EmitOver(float delta)
    {
        var from = _time;
        var to = _time + delta;
        _time = to;
        if (to <= startDelay)
        {
            return;
        }
        var start = MathF.Max(from, startDelay) - startDelay;
        var end = to - startDelay;
        var cycle = MathF.Max(duration, 1e-3f);
        if (!looping && end >= cycle)
        {
            end = cycle;
            _emitting = false;
        }
        _emitDebt += emissionRate * (end - start);
        var steady = (int)_emitDebt;
        _emitDebt -= steady;
        for (var i = 0; i < steady; i++)
        {
            Spawn();
        }
        foreach (var burst in bursts)
        {
            // A burst fires once per cycle, in the frame whose span [start, end) holds its moment.
            for (var k = MathF.Max(0f, MathF.Ceiling((start - burst.time) / cycle)); ; k++)
            {
                var at = burst.time + k * cycle;
                if (at >= end || (!looping && k > 0))
                {
                    break;
                }
                for (var n = 0; n < burst.count; n++)
                {
                    Spawn();
                }
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            return;
        }
        var random = Random();
        Vector3 position;
        Vector3 direction;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection(random, hemisphere: false);
                position = direction * shapeRadius * random.Range(0f, 1f);
                break;
            case ParticleShape.Hemisphere:
                direction = RandomDirection(random, hemisphere: true);
                position = direction * shapeRadius * random.Range(0f, 1f);
                break;
            case ParticleShape.Circle:
                var a = random.Range(0f, MathF.PI * 2f);
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * shapeRadius * random.Range(0f, 1f);
                break;
            default:
                var spin = random.Range(0f, MathF.PI * 2f);
                var tilt = random.Range(0f, shapeAngle) * MathF.PI / 180f;
                var radial = new Vector3(MathF.Cos(spin), 0f, MathF.Sin(spin));
                direction = radial * MathF.Sin(tilt) + Vector3.UnitY * MathF.Cos(tilt);
                position = radial * shapeRadius * MathF.Sqrt(random.Range(0f, 1f));
                break;
        }
        var velocity = direction * Pick(random, startSpeed);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = transform.TransformPoint(position);
            velocity = transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = velocity,
            age = 0f,
            lifetime = MathF.Max(Pick(random, startLifetime), 1e-3f),
            startSize = Pick(random, startSize),
            rotation = Pick(random, startRotation),
            angularVelocity = Pick(random, rotationSpeed),
            startColor = startColors.Length > 0 ? startColors[random.Range(0, startColors.Length)] : startColor,
        };
    }

    private static float Pick(IRandomSource random, Vector2 range) =>
        range.X == range.Y ? range.X : random.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));

    private static Vector3 RandomDirection(IRandomSource random, bool hemisphere)
    {
        var y = hemisphere ? random.Range(0f, 1f) : random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private IRandomSource Random() =>
        _random ??= new SeededRandom(randomSeed != 0 ? randomSeed : _system?.NextSeed() ?? 1);

    private void PlayOwn()
    {
        EnsureBuffer();
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing && _emitting)
        {
            return;
        }
        _time = 0f;
        _emitDebt = 0f;
        _playing = true;
        _emitting = true;
    }

    private void EnsureBuffer()
    {
        var size = Math.Max(maxParticles, 0);
        if (_particles.Length != size)
        {
            var resized = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        _family ??= [];
        _family.Clear();
        if (withChildren)
        {
            gameObject.GetComponentsInChildren(_family, includeInactive: false);
        }
        else
        {
            _family.Add(this);
        }
        return _family;
    }

    /// <summary>Paints the particles of a canvas particle system, each a square of its size (a round dot without a texture).</summary>
    public void DrawOnCanvas(ICanvasPainter painter, float alpha)
    {
        if (_count == 0 || !IsOnCanvas)
        {
            return;
        }
        var origin = transform.position;
        var at = painter.ToCanvas(origin);
        var unitsPerWorld = (painter.ToCanvas(origin + Vector3.UnitX) - at).Length();
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var color = ColorOf(p);
            color = color.WithAlpha(color.a * alpha);
            if (color.a <= 0f)
            {
                continue;
            }
            var centre = painter.ToCanvas(WorldPosition(p));
            var half = SizeOf(p) * unitsPerWorld * 0.5f;
            var angle = p.rotation * MathF.PI / 180f;
            var u = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            var v = new Vector2(-u.Y, u.X);
            if (texture is not null)
            {
                painter.DrawQuad(texture, new CanvasQuad(
                    new CanvasVertex(centre - u - v, new Vector2(0f, 1f)),
                    new CanvasVertex(centre - u + v, new Vector2(0f, 0f)),
                    new CanvasVertex(centre + u + v, new Vector2(1f, 0f)),
                    new CanvasVertex(centre + u - v, new Vector2(1f, 1f))), color);
                continue;
            }
            const int Sides = 10;
            var middle = new CanvasVertex(centre, new Vector2(0.5f, 0.5f));
            var previous = new CanvasVertex(centre + new Vector2(half, 0f), new Vector2(1f, 0.5f));
            for (var k = 1; k <= Sides; k++)
            {
                var a = k * 2f * MathF.PI / Sides;
                var next = new CanvasVertex(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f - 0.5f * MathF.Sin(a)));
                painter.DrawTriangle(null, middle, previous, next, color);
                previous = next;
            }
        }
    }

    protected internal override void Awake()
    {
        EnsureBuffer();
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.ParticleList.Add(this);
        if (playOnAwake)
        {
            PlayOwn();
        }
    }

    protected internal override void OnDisable()
    {
        _system?.ParticleList.Remove(this);
        _count = 0;
        _playing = false;
        _emitting = false;
        _paused = false;
    }
}
