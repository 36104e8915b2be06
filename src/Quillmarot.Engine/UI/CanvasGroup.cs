using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>Multiplies the opacity of its subtree and can keep the pointer out of it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    [Serialized]
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, controls below do not react to the pointer.</summary>
    public bool interactable = true;

    /// <summary>When false, elements below are invisible to the pointer raycast.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, groups above do not affect this subtree.</summary>
    public bool ignoreParentGroups;
}
