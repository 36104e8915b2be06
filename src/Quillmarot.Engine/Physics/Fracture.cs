using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// Breaks its object on impact: when a contact begins with at least <see cref="requiredImpactForce"/>,
/// the object is hidden and replaced by fragments (beside it, under the same parent) that carry the
/// pieces of its meshes, have their own colliders and rigid bodies, fly apart from the impact and
/// settle. Breaks once.
/// </summary>
public sealed class Fracture : Component, IContactBegin
{
    /// <summary>The impact force (newtons) that breaks it; the default never breaks until set.</summary>
    public float requiredImpactForce = float.PositiveInfinity;

    /// <summary>How many fragments it breaks into.</summary>
    public int fragmentCount = 8;

    /// <summary>Speed (units per second) at which fragments leave the point of impact.</summary>
    public float fragmentSpeed = 3f;

    private readonly List<SceneObject> _fragments = [];

    public bool IsBroken { get; private set; }

    /// <summary>The fragments, once broken.</summary>
    public IReadOnlyList<SceneObject> Fragments => _fragments;

    public void OnContactBegin(Contact contact)
    {
        if (!IsBroken && contact.impactForce >= requiredImpactForce)
        {
            Break(contact.point);
        }
    }

    /// <summary>Breaks the object now, as if hit at <paramref name="impactPoint"/> (world space).</summary>
    public void Break(Vector3 impactPoint)
    {
        if (IsBroken)
        {
            return;
        }
        IsBroken = true;
        var root = transform;
        var filters = gameObject.GetComponentsInChildren<MeshFilter>();
        var toRoot = root.worldToLocalMatrix;
        var whole = Extent(filters, toRoot);
        var random = new SeededRandom(PhysicsSystem.For(World).NextSeed());
        var cells = FragmentCells.Split(whole, Math.Max(1, fragmentCount), random);
        var pieces = new Mesh?[filters.Length][];
        for (var f = 0; f < filters.Length; f++)
        {
            pieces[f] = filters[f].sharedMesh is { } mesh
                ? MeshPieces.Cut(mesh, filters[f].transform.localToWorldMatrix * toRoot, cells)
                : new Mesh?[cells.Count];
        }
        var body = GetComponent<Rigidbody>();
        var mass = body?.mass ?? 1f;
        var velocity = body?.velocity ?? Vector3.Zero;
        var volume = MathF.Max(FragmentCells.Volume(whole), 1e-9f);
        for (var c = 0; c < cells.Count; c++)
        {
            var fragment = World.CreateObject(name + " fragment", root.parent);
            fragment.layer = gameObject.layer;
            fragment.transform.localScale = root.localScale;
            fragment.transform.rotation = root.rotation;
            fragment.transform.position = root.TransformPoint(cells[c].center);
            var collider = fragment.AddComponent<BoxCollider>();
            collider.size = cells[c].size;
            var rb = fragment.AddComponent<Rigidbody>();
            rb.mass = mass * FragmentCells.Volume(cells[c]) / volume;
            rb.drag = body?.drag ?? 0f;
            rb.angularDrag = body?.angularDrag ?? rb.angularDrag;
            rb.velocity = velocity + Outward(fragment.transform.position, impactPoint, root.position) * fragmentSpeed;
            for (var f = 0; f < filters.Length; f++)
            {
                if (pieces[f][c] is { } piece)
                {
                    AddPiece(fragment, piece, filters[f].GetComponent<MeshRenderer>());
                }
            }
            _fragments.Add(fragment);
        }
        gameObject.SetActive(false);
    }

    /// <summary>The box to cut, in the object's space: around its meshes, else its colliders, else a unit cube.</summary>
    private Rendering.Bounds Extent(MeshFilter[] filters, Matrix4x4 toRoot)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in filters)
        {
            if (filter.sharedMesh is not { } mesh)
            {
                continue;
            }
            var toSpace = filter.transform.localToWorldMatrix * toRoot;
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, toSpace);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X)
        {
            foreach (var c in gameObject.GetComponents<Collider>())
            {
                var half = c.LocalBoundsSize * 0.5f;
                min = Vector3.Min(min, c.center - half);
                max = Vector3.Max(max, c.center + half);
            }
        }
        if (min.X > max.X)
        {
            return new Rendering.Bounds(Vector3.Zero, Vector3.One);
        }
        // A flat mesh still gives fragments some thickness.
        var size = Vector3.Max(max - min, new Vector3(0.01f));
        return new Rendering.Bounds((min + max) * 0.5f, size);
    }

    private static Vector3 Outward(Vector3 fragment, Vector3 impact, Vector3 centre)
    {
        var away = fragment - impact;
        if (away.LengthSquared() < 1e-8f)
        {
            away = fragment - centre;
        }
        return away.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(away);
    }

    private void AddPiece(SceneObject fragment, Mesh piece, MeshRenderer? source)
    {
        var visual = World.CreateObject("piece", fragment.transform);
        visual.layer = fragment.layer;
        visual.AddComponent<MeshFilter>().sharedMesh = piece;
        var renderer = visual.AddComponent<MeshRenderer>();
        if (source is not null)
        {
            renderer.sharedMaterials = (Material?[])source.sharedMaterials.Clone();
            renderer.enabled = source.enabled;
        }
    }
}
