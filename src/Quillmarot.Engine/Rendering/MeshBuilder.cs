using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Collects triangles for a procedural mesh. Parts are placed through a stack of transforms
/// (<see cref="Push"/>, <see cref="Pop"/>) and painted with <see cref="Paint"/>: a colour whose alpha
/// is the material weight of <see cref="Mesh"/> (use <see cref="Tinted"/> or <see cref="Own"/>).
/// Every face gets its own vertices, so colours change sharply from face to face; round surfaces
/// keep smooth normals across gentle bends and sharp ones across creases.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>
    /// How finely round parts are divided: 1 is full detail; 0.5 halves the slices and stacks of every
    /// part that has more than six (far-away pieces use such a coarser copy).
    /// </summary>
    public float Detail { get; init; } = 1f;

    /// <summary>The colour of what is added next (alpha: how much the material applies).</summary>
    public Color Paint { get; set; } = Color.white;

    public int VertexCount => _positions.Count;

    /// <summary>A surface colour that the material's colour and texture tint.</summary>
    public static Color Tinted(Color c) => c with { a = 1f };

    /// <summary>A surface colour that keeps itself whatever the material.</summary>
    public static Color Own(Color c) => c with { a = 0f };

    public static Color Hex(string hex, bool tinted = false) =>
        Color.TryParseHex(hex, out var c) ? (tinted ? Tinted(c) : Own(c)) : throw new ArgumentException($"bad colour {hex}");

    /// <summary>Places what follows by <paramref name="local"/>, inside the current placement.</summary>
    public void Push(Matrix4x4 local)
    {
        _stack.Push(_transform);
        SetTransform(local * _transform);
    }

    public void Push(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public void Pop() => SetTransform(_stack.Pop());

    private void SetTransform(Matrix4x4 m)
    {
        _transform = m;
        _normalTransform = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        _mirrored = m.GetDeterminant() < 0f;
    }

    /// <summary>One flat triangle; corners wind clockwise seen from the side it faces.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c) =>
        Triangle(a, b, c, new Vector2(0f, 1f), new Vector2(0.5f, 0f), new Vector2(1f, 1f));

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var pa = Vector3.Transform(a, _transform);
        var pb = Vector3.Transform(b, _transform);
        var pc = Vector3.Transform(c, _transform);
        if (_mirrored)
        {
            (pb, pc) = (pc, pb);
            (uvB, uvC) = (uvC, uvB);
        }
        var cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }
        var n = Vector3.Normalize(cross);
        var first = _positions.Count;
        AddVertex(pa, n, uvA);
        AddVertex(pb, n, uvB);
        AddVertex(pc, n, uvC);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
    }

    /// <summary>One flat four-cornered face, corners in order around it (clockwise seen from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Quad(a, b, c, d, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Triangle(a, b, c, uvA, uvB, uvC);
        Triangle(a, c, d, uvA, uvC, uvD);
    }

    /// <summary>
    /// A flat rectangle centred at <paramref name="center"/> spanning ±<paramref name="halfU"/> and
    /// ±<paramref name="halfV"/>, facing <paramref name="outward"/>. Texture u runs along halfU, and the
    /// image's top is at +halfV.
    /// </summary>
    public void Rectangle(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 outward) =>
        FaceQuad(center - halfU - halfV, center - halfU + halfV, center + halfU + halfV, center + halfU - halfV, outward);

    /// <summary>
    /// A flat four-cornered face given in order around its edge (either way round), facing
    /// <paramref name="outward"/>; the texture spans it with its top along the b–c edge.
    /// </summary>
    public void FaceQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f)
        {
            Quad(a, b, c, d, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));
        }
        else
        {
            Quad(d, c, b, a, new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f));
        }
    }

    /// <summary>
    /// A flat shape drawn on a face: <paramref name="corners"/> (four, in order) are positions in the
    /// face's own right/up directions from <paramref name="origin"/>.
    /// </summary>
    public void Decal(Vector3 origin, Vector3 right, Vector3 up, ReadOnlySpan<Vector2> corners)
    {
        Vector3 At(Vector2 p) => origin + right * p.X + up * p.Y;
        FaceQuad(At(corners[0]), At(corners[1]), At(corners[2]), At(corners[3]), Vector3.Cross(up, right));
    }

    /// <summary>An upright rectangle on a face, from its lower-left corner <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void DecalRect(Vector3 origin, Vector3 right, Vector3 up, Vector2 min, Vector2 max) =>
        Decal(origin, right, up, [min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y)]);

    /// <summary>A flat triangle facing <paramref name="outward"/>, whichever way round its corners are given.</summary>
    public void FaceTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f)
        {
            Triangle(a, b, c);
        }
        else
        {
            Triangle(a, c, b);
        }
    }

    /// <summary>
    /// A solid slab from x0 to x1 whose cross-section is the convex <paramref name="outline"/>,
    /// given as (z, y) points in order round its edge.
    /// </summary>
    public void ExtrudeX(ReadOnlySpan<Vector2> outline, float x0, float x1)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }
        centre /= outline.Length;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var mid = (p + q) * 0.5f - centre;
            FaceQuad(new Vector3(x0, p.Y, p.X), new Vector3(x0, q.Y, q.X), new Vector3(x1, q.Y, q.X), new Vector3(x1, p.Y, p.X), new Vector3(0f, mid.Y, mid.X));
        }
        foreach (var x in (ReadOnlySpan<float>)[x0, x1])
        {
            var outward = new Vector3(x == MathF.Min(x0, x1) ? -1f : 1f, 0f, 0f);
            var c = new Vector3(x, centre.Y, centre.X);
            for (var i = 0; i < outline.Length; i++)
            {
                var p = outline[i];
                var q = outline[(i + 1) % outline.Length];
                FaceTriangle(c, new Vector3(x, p.Y, p.X), new Vector3(x, q.Y, q.X), outward);
            }
        }
    }

    /// <summary>An axis-aligned box (in the current placement).</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0f, 0f);
        var y = new Vector3(0f, h.Y, 0f);
        var z = new Vector3(0f, 0f, h.Z);
        Rectangle(center - z, x, y, -Vector3.UnitZ);
        Rectangle(center + z, -x, y, Vector3.UnitZ);
        Rectangle(center + x, z, y, Vector3.UnitX);
        Rectangle(center - x, -z, y, -Vector3.UnitX);
        Rectangle(center + y, x, z, Vector3.UnitY);
        Rectangle(center - y, x, -z, -Vector3.UnitY);
    }

    /// <summary>
    /// A surface of revolution about the local Y axis. <paramref name="profile"/> lists (radius, height)
    /// from the bottom up; start and end at radius 0 for a closed solid. Bends sharper than
    /// <paramref name="creaseDegrees"/> stay sharp. <paramref name="paintOf"/> picks the colour of each
    /// band (profile segment) and slice; null paints everything with <see cref="Paint"/>.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int slices, Func<int, int, Color>? paintOf = null, float creaseDegrees = 40f)
    {
        slices = Divisions(slices);
        var bands = profile.Length - 1;
        if (bands < 1 || slices < 3)
        {
            return;
        }
        Span<Vector2> bandNormal = stackalloc Vector2[bands];
        Span<float> along = stackalloc float[profile.Length];
        var last = new Vector2(1f, 0f);
        for (var s = 0; s < bands; s++)
        {
            var d = profile[s + 1] - profile[s];
            along[s + 1] = along[s] + d.Length();
            if (d.LengthSquared() > 1e-12f)
            {
                last = Vector2.Normalize(new Vector2(d.Y, -d.X));
            }
            bandNormal[s] = last;
        }
        var total = MathF.Max(along[bands], 1e-6f);
        var crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var savedPaint = Paint;
        for (var s = 0; s < bands; s++)
        {
            var n = bandNormal[s];
            var nLow = s > 0 && Vector2.Dot(bandNormal[s - 1], n) >= crease ? Vector2.Normalize(bandNormal[s - 1] + n) : n;
            var nHigh = s < bands - 1 && Vector2.Dot(bandNormal[s + 1], n) >= crease ? Vector2.Normalize(bandNormal[s + 1] + n) : n;
            var low = profile[s];
            var high = profile[s + 1];
            var vLow = 1f - along[s] / total;
            var vHigh = 1f - along[s + 1] / total;
            for (var j = 0; j < slices; j++)
            {
                if (paintOf is not null)
                {
                    Paint = paintOf(s, j);
                }
                var a0 = j * 2f * MathF.PI / slices;
                var a1 = (j + 1) * 2f * MathF.PI / slices;
                var (c0, s0) = (MathF.Cos(a0), MathF.Sin(a0));
                var (c1, s1) = (MathF.Cos(a1), MathF.Sin(a1));
                var u0 = (float)j / slices;
                var u1 = (float)(j + 1) / slices;
                SmoothQuad(
                    new Vector3(low.X * c0, low.Y, low.X * s0), new Vector3(nLow.X * c0, nLow.Y, nLow.X * s0), new Vector2(u0, vLow),
                    new Vector3(high.X * c0, high.Y, high.X * s0), new Vector3(nHigh.X * c0, nHigh.Y, nHigh.X * s0), new Vector2(u0, vHigh),
                    new Vector3(high.X * c1, high.Y, high.X * s1), new Vector3(nHigh.X * c1, nHigh.Y, nHigh.X * s1), new Vector2(u1, vHigh),
                    new Vector3(low.X * c1, low.Y, low.X * s1), new Vector3(nLow.X * c1, nLow.Y, nLow.X * s1), new Vector2(u1, vLow));
            }
        }
        Paint = savedPaint;
    }

    /// <summary>A sphere or ellipsoid; <paramref name="paintOf"/> as for <see cref="Lathe"/> (band from the bottom, slice).</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int slices, int stacks, Func<int, int, Color>? paintOf = null)
    {
        stacks = Divisions(stacks);
        Span<Vector2> profile = stackalloc Vector2[stacks + 1];
        for (var k = 0; k <= stacks; k++)
        {
            var phi = MathF.PI * k / stacks;
            profile[k] = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
        }
        profile[0].X = 0f;
        profile[stacks].X = 0f;
        Push(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center));
        Lathe(profile, slices, paintOf, creaseDegrees: 89f);
        Pop();
    }

    /// <summary>A closed cylinder standing on the Y axis, centred at <paramref name="center"/>.</summary>
    public void Cylinder(Vector3 center, float radius, float height, int slices, Func<int, int, Color>? paintOf = null)
    {
        var h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)];
        Push(Matrix4x4.CreateTranslation(center));
        Lathe(profile, slices, paintOf);
        Pop();
    }

    /// <summary>A closed round rod from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, int slices)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            return;
        }
        Push(AlignY(axis / length) * Matrix4x4.CreateTranslation((from + to) * 0.5f));
        Cylinder(Vector3.Zero, radius, length, slices);
        Pop();
    }

    /// <summary>A division count at this builder's <see cref="Detail"/>: small counts stay as they are.</summary>
    public int Divisions(int full) => full <= 6 ? full : Math.Max(6, (int)MathF.Round(full * Detail));

    /// <summary>A rotation that turns +Y to <paramref name="direction"/> (a unit vector).</summary>
    public static Matrix4x4 AlignY(Vector3 direction)
    {
        var y = direction;
        var helper = MathF.Abs(y.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var z = Vector3.Normalize(Vector3.Cross(helper, y));
        var x = Vector3.Cross(y, z);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// The collected triangles as a mesh. Corners that are the same in every respect (place, normal,
    /// texture coordinate, colour) become one vertex, so smooth surfaces share their corners.
    /// </summary>
    public Mesh Build(string name)
    {
        var index = new Dictionary<(Vector3, Vector3, Vector2, Color), int>();
        var remap = new int[_positions.Count];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        for (var i = 0; i < _positions.Count; i++)
        {
            var key = (_positions[i], _normals[i], _uv[i], _colors[i]);
            if (!index.TryGetValue(key, out var shared))
            {
                shared = positions.Count;
                index.Add(key, shared);
                positions.Add(_positions[i]);
                normals.Add(_normals[i]);
                uv.Add(_uv[i]);
                colors.Add(_colors[i]);
            }
            remap[i] = shared;
        }
        var triangles = new int[_indices.Count];
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = remap[_indices[i]];
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), triangles);
    }

    private void SmoothQuad(
        Vector3 a, Vector3 na, Vector2 ua,
        Vector3 b, Vector3 nb, Vector2 ub,
        Vector3 c, Vector3 nc, Vector2 uc,
        Vector3 d, Vector3 nd, Vector2 ud)
    {
        var pa = Vector3.Transform(a, _transform);
        var pb = Vector3.Transform(b, _transform);
        var pc = Vector3.Transform(c, _transform);
        var pd = Vector3.Transform(d, _transform);
        var first = _positions.Count;
        AddVertex(pa, TransformNormal(na), ua);
        AddVertex(pb, TransformNormal(nb), ub);
        AddVertex(pc, TransformNormal(nc), uc);
        AddVertex(pd, TransformNormal(nd), ud);
        AddSmoothTriangle(first, first + 1, first + 2);
        AddSmoothTriangle(first, first + 2, first + 3);
    }

    private void AddSmoothTriangle(int a, int b, int c)
    {
        if (_mirrored)
        {
            (b, c) = (c, b);
        }
        if (Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).LengthSquared() < 1e-14f)
        {
            return;
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private Vector3 TransformNormal(Vector3 n)
    {
        var t = Vector3.TransformNormal(n, _normalTransform);
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : n;
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(Paint);
    }
}
