using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// One clip bound to one animated root: the objects its curves name are found once, when bound, and
/// each sample writes the curves' values into them. Paths that name nothing are skipped. Keeps the
/// play time and whether the clip is still running.
/// </summary>
internal sealed class ClipPlayback
{
    private AnimationClip? _clip;
    private Target[] _targets = [];

    public AnimationClip? Clip => _clip;

    /// <summary>Seconds since the clip started.</summary>
    public float Time { get; private set; }

    public bool Running { get; set; }

    /// <summary>Binds <paramref name="clip"/> below <paramref name="root"/> and shows its first frame; false without a clip.</summary>
    public bool Start(AnimationClip? clip, Transform root)
    {
        Bind(clip, root);
        Time = 0f;
        Running = clip is not null;
        Sample(0f);
        return Running;
    }

    /// <summary>Moves the play time on and shows the pose there; a once-through clip stops at its end.</summary>
    public void Advance(float delta, WrapMode wrap)
    {
        if (Running && _clip is not null)
        {
            Seek(Time + delta, wrap);
        }
    }

    /// <summary>Shows the pose at play time <paramref name="time"/>.</summary>
    public void Seek(float time, WrapMode wrap)
    {
        Time = time;
        if (_clip is null)
        {
            return;
        }
        var (clipTime, ended) = _clip.Wrap(time, wrap);
        Sample(clipTime);
        if (ended)
        {
            Running = false;
        }
    }

    /// <summary>Finds the objects of <paramref name="clip"/>'s curves below <paramref name="root"/> (again, if bound before).</summary>
    public void Bind(AnimationClip? clip, Transform root)
    {
        _clip = clip;
        if (clip is null)
        {
            _targets = [];
            return;
        }
        _targets = new Target[clip.curves.Count];
        for (var i = 0; i < _targets.Length; i++)
        {
            var binding = clip.curves[i];
            var t = root.Find(binding.path);
            _targets[i] = t is null ? default : new Target(t, binding.property);
        }
    }

    /// <summary>Writes every curve's value at <paramref name="clipTime"/> into its object.</summary>
    public void Sample(float clipTime)
    {
        if (_clip is null)
        {
            return;
        }
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target.Transform is null || target.Transform.IsDestroyed)
            {
                continue;
            }
            target.Apply(_clip.curves[i].curve.Evaluate(clipTime));
        }
    }

    private readonly struct Target
    {
        public Target(Transform transform, AnimatedProperty property)
        {
            Transform = transform;
            Property = property;
            Group = property == AnimatedProperty.Alpha ? transform.GetComponent<CanvasGroup>() : null;
            Graphic = property == AnimatedProperty.Alpha && Group is null ? transform.GetComponent<Graphic>() : null;
            Renderer = property == AnimatedProperty.Alpha && Group is null && Graphic is null ? transform.GetComponent<Renderer>() : null;
        }

        public Transform? Transform { get; }

        private AnimatedProperty Property { get; }

        private CanvasGroup? Group { get; }

        private Graphic? Graphic { get; }

        private Renderer? Renderer { get; }

        public void Apply(Vector3 v)
        {
            var t = Transform!;
            switch (Property)
            {
                case AnimatedProperty.Position:
                    t.localPosition = v;
                    break;
                case AnimatedProperty.AnchoredPosition:
                    if (t is RectTransform rect)
                    {
                        rect.anchoredPosition = new Vector2(v.X, v.Y);
                    }
                    break;
                case AnimatedProperty.Rotation:
                    t.localEulerAngles = v;
                    break;
                case AnimatedProperty.Scale:
                    t.localScale = v;
                    break;
                case AnimatedProperty.Alpha:
                    var a = Math.Clamp(v.X, 0f, 1f);
                    if (Group is not null)
                    {
                        Group.alpha = a;
                    }
                    else if (Graphic is not null)
                    {
                        Graphic.color = Graphic.color.WithAlpha(a);
                    }
                    else if (Renderer is not null)
                    {
                        var m = Renderer.material;
                        m.color = m.color.WithAlpha(a);
                    }
                    break;
            }
        }
    }
}
