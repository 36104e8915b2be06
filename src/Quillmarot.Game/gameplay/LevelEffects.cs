using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The hit effects of a level: pooled clones under the effect anchor, and the sounds pieces make.</summary>
public static class LevelEffects
{
    public const string Melon = "Effect/melon";
    public const string Glass = "Effect/glass";
    public const string Boom = "Effect/boom";
    public const string Balloon = "Effect/balloon";

    /// <summary>
    /// Shows the packaged effect <paramref name="path"/> under the effect anchor, its local position set
    /// to <paramref name="worldPosition"/>: a pooled one when one is free, else a new clone. A missing
    /// effect or anchor spawns nothing (null).
    /// </summary>
    public static SceneObject? Spawn(string path, Vector3 worldPosition)
    {
        var anchor = Config.Instance?.EffectPoint;
        return anchor is null ? null : ObjectPool.Instance.SpawnTemplate(path, anchor, worldPosition);
    }

    /// <summary>Ends every effect under the effect anchor at once: pooled ones go back to the pool, others are destroyed.</summary>
    public static void ClearAll()
    {
        var anchor = Config.Instance?.EffectPoint;
        if (anchor is null)
        {
            return;
        }
        var pool = ObjectPool.Instance;
        for (var i = anchor.childCount - 1; i >= 0; i--)
        {
            pool.Recycle(anchor.GetChild(i).gameObject);
        }
    }

    /// <summary>Plays <paramref name="first"/> or <paramref name="second"/>, even odds, on the object's audio source.</summary>
    public static void PlayEither(SceneObject target, string first, string second)
    {
        var pick = target.World.Random.Range(0, 2) == 0 ? first : second;
        Play(target, pick);
    }

    public static void Play(SceneObject target, string clip) => target.GetAudio(false).SetClip(clip).Play();
}
