using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Autoplay;

/// <summary>
/// The pieces of the level on screen: those still standing on a platform (the same test the
/// result checker makes: above the lowest platform top, inside a platform's footprint, still
/// counting), the piggy bank of a bonus level, and whether anything is still moving.
/// </summary>
public sealed class PieceSight
{
    /// <summary>Speed (units per second) under which a piece counts as at rest.</summary>
    public const float RestSpeed = 0.3f;

    private readonly World _world;
    private CheckResult? _level;
    private SceneObject? _bonus;
    private CheckResult? _sampled;
    private Vector3[] _before = [];
    private Vector3[] _now = [];
    private float _sampleDelta;

    public PieceSight(World world)
    {
        _world = world;
    }

    /// <summary>The result checker of the level on screen, or null between levels.</summary>
    public CheckResult? Level
    {
        get
        {
            if (_level is { IsDestroyed: false } && _level.gameObject.activeInHierarchy)
            {
                return _level;
            }
            _level = Config.Instance?.LevelPoint?.GetComponentInChildren<CheckResult>();
            return _level;
        }
    }

    /// <summary>The piggy bank of a bonus level still to be released, or null.</summary>
    public SceneObject? Bonus
    {
        get
        {
            if (_bonus is { IsDestroyed: false } && _bonus.activeInHierarchy && _bonus.CompareTag(GameTags.Bonus))
            {
                return _bonus;
            }
            _bonus = null;
            if (Config.Instance?.LevelPoint is { } root)
            {
                _bonus = FindTagged(root, GameTags.Bonus);
            }
            return _bonus;
        }
    }

    /// <summary>Notes where every piece of the level is, once a frame, so that their motion can be read.</summary>
    public void Sample()
    {
        var level = Level;
        if (level is null)
        {
            _sampled = null;
            return;
        }
        var pieces = level.mAllChild;
        if (!ReferenceEquals(level, _sampled) || _now.Length != pieces.Count)
        {
            _sampled = level;
            _before = new Vector3[pieces.Count];
            _now = new Vector3[pieces.Count];
            for (var i = 0; i < pieces.Count; i++)
            {
                _now[i] = pieces[i].IsDestroyed ? Vector3.Zero : pieces[i].transform.position;
            }
        }
        (_before, _now) = (_now, _before);
        for (var i = 0; i < pieces.Count; i++)
        {
            _now[i] = pieces[i].IsDestroyed ? _before[i] : pieces[i].transform.position;
        }
        _sampleDelta = _world.Time.deltaTime;
    }

    /// <summary>Where <paramref name="piece"/> will be <paramref name="seconds"/> from now if it keeps its present motion (a sliding platform carries it).</summary>
    public Vector3 Ahead(ObstaclesClass piece, float seconds)
    {
        var position = piece.transform.position;
        var i = _sampled is null ? -1 : _sampled.mAllChild.IndexOf(piece);
        if (i < 0 || i >= _now.Length || _sampleDelta <= 0f)
        {
            return position;
        }
        var velocity = (_now[i] - _before[i]) / _sampleDelta;
        return position + velocity * seconds;
    }

    /// <summary>Fills <paramref name="into"/> with the pieces still standing, in the level's order.</summary>
    public void Standing(List<ObstaclesClass> into)
    {
        into.Clear();
        var level = Level;
        if (level is null)
        {
            return;
        }
        foreach (var piece in level.mAllChild)
        {
            if (IsStanding(level, piece))
            {
                into.Add(piece);
            }
        }
    }

    /// <summary>True while a standing or falling piece of the level still moves.</summary>
    public bool AnythingMoving()
    {
        var level = Level;
        if (level is null)
        {
            return false;
        }
        foreach (var piece in level.mAllChild)
        {
            if (piece.IsDestroyed || !piece.gameObject.activeInHierarchy || piece.transform.position.Y < level.dibu - 1f)
            {
                continue;
            }
            if (piece.GetComponent<Rigidbody>() is { isKinematic: false, IsSleeping: false } body && body.velocity.Length() > RestSpeed)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsStanding(CheckResult level, ObstaclesClass piece)
    {
        if (piece.IsDestroyed || !piece.gameObject.activeInHierarchy || piece.tag == GameTags.Untagged)
        {
            return false;
        }
        var t = piece.transform;
        if (t.position.Y < level.dibu)
        {
            return false;
        }
        foreach (var area in level.allObjects)
        {
            if (area.isInModel(t))
            {
                return true;
            }
        }
        return false;
    }

    private static SceneObject? FindTagged(Transform t, string tag)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return null;
        }
        if (t.gameObject.CompareTag(tag))
        {
            return t.gameObject;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            if (FindTagged(t.GetChild(i), tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
