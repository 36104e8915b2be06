using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: the positions it passed in the last <see cref="time"/> seconds,
/// drawn facing the camera, <see cref="startWidth"/> wide at the object and <see cref="endWidth"/> at
/// the tail, coloured from <see cref="startColor"/> to <see cref="endColor"/> (times the material's
/// colour). Points are kept in a fixed ring of <see cref="Capacity"/>; the trail clears when its object
/// is switched off, so a reused object does not draw a streak from its last place.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int Capacity = 128;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _first;
    private int _count;
    private RenderingSystem? _system;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time = 0.5f;

    public float startWidth = 0.3f;

    public float endWidth;

    public Color startColor = Color.white;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>A new point is added once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>When false no new points are added; the trail shrinks away.</summary>
    public bool emitting = true;

    /// <summary>Points kept, oldest first.</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index) => _positions[(_first + index) % Capacity];

    /// <summary>Seconds since the point was added (at <paramref name="now"/>).</summary>
    public float AgeOf(int index, float now) => now - _times[(_first + index) % Capacity];

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Width at a point whose age is <paramref name="age"/>.</summary>
    public float WidthAt(float age) => startWidth + (endWidth - startWidth) * Fraction(age);

    public Color ColorAt(float age) => Color.Lerp(startColor, endColor, Fraction(age));

    private float Fraction(float age) => time > 0f ? Math.Clamp(age / time, 0f, 1f) : 1f;

    /// <summary>Drops points older than <see cref="time"/> and adds the object's position when it has moved far enough.</summary>
    internal void Record(float now)
    {
        while (_count > 0 && now - _times[_first] > time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!emitting)
        {
            return;
        }
        var here = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(GetPosition(_count - 1), here) < minVertexDistance * minVertexDistance)
        {
            return;
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        var slot = (_first + _count) % Capacity;
        _positions[slot] = here;
        _times[slot] = now;
        _count++;
    }

    protected internal override void OnEnable()
    {
        Clear();
        _system = World.GetSystem<RenderingSystem>();
        _system?.TrailList.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.TrailList.Remove(this);
        Clear();
    }
}
