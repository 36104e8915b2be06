using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials (meshes, trails). <see cref="sharedMaterials"/> are the
/// materials as assigned, possibly shared with other renderers; reading <see cref="material"/> or
/// <see cref="materials"/> first gives this renderer its own copies, so changing them touches nothing
/// else. Disabling the component hides it.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private bool[] _owned = [];

    /// <summary>The materials as assigned (templates write "sharedMaterials": ["Path", …]).</summary>
    [Serialized]
    public Material?[] sharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>The first material as assigned (templates write "sharedMaterial": "Path").</summary>
    [Serialized]
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>This renderer's own copy of its first material (made on first use); setting it assigns.</summary>
    public Material material
    {
        get => Own(0);
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = Own(i);
            }
            return result;
        }
        set => sharedMaterials = value is null ? [] : (Material?[])value.Clone();
    }

    /// <summary>Order among renderers drawn on a canvas (follows the canvas it sits on).</summary>
    public int sortingOrder;

    private Material Own(int slot)
    {
        if (slot >= _materials.Length)
        {
            SetSlot(slot, null, owned: false);
        }
        if (!_owned[slot] || _materials[slot] is null)
        {
            _materials[slot] = _materials[slot] is { } shared ? new Material(shared) : new Material();
            _owned[slot] = true;
        }
        return _materials[slot]!;
    }

    private void SetSlot(int slot, Material? value, bool owned)
    {
        if (slot >= _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _owned, slot + 1);
        }
        _materials[slot] = value;
        _owned[slot] = owned;
    }
}
