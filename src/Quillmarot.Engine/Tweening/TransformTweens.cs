using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Tweens of a transform's placement, started on its world's tween system.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static PositionTween MoveTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens().Add(new PositionTween(transform, end, duration));

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static LocalPositionTween MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens().Add(new LocalPositionTween(transform, end, duration));

    /// <summary>Moves the local x alone to <paramref name="end"/>.</summary>
    public static LocalAxisTween MoveLocalXTo(this Transform transform, float end, float duration) =>
        MoveLocalAxisTo(transform, TweenAxis.X, end, duration);

    /// <summary>Moves the local y alone to <paramref name="end"/>.</summary>
    public static LocalAxisTween MoveLocalYTo(this Transform transform, float end, float duration) =>
        MoveLocalAxisTo(transform, TweenAxis.Y, end, duration);

    /// <summary>Moves the local z alone to <paramref name="end"/>.</summary>
    public static LocalAxisTween MoveLocalZTo(this Transform transform, float end, float duration) =>
        MoveLocalAxisTo(transform, TweenAxis.Z, end, duration);

    public static LocalAxisTween MoveLocalAxisTo(this Transform transform, TweenAxis axis, float end, float duration) =>
        transform.World.Tweens().Add(new LocalAxisTween(transform, axis, end, duration));

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endAngles"/> (degrees).</summary>
    public static RotationTween RotateTo(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        transform.World.Tweens().Add(new RotationTween(transform, endAngles, duration, mode, local: false));

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endAngles"/> (degrees).</summary>
    public static RotationTween RotateLocalTo(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        transform.World.Tweens().Add(new RotationTween(transform, endAngles, duration, mode, local: true));

    /// <summary>Changes the local scale to <paramref name="end"/>.</summary>
    public static ScaleTween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens().Add(new ScaleTween(transform, end, duration));

    /// <summary>Changes the local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static ScaleTween ScaleTo(this Transform transform, float end, float duration) =>
        ScaleTo(transform, new Vector3(end), duration);

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve from where it is through
    /// <paramref name="waypoints"/> (world positions) at a steady speed; a closed path leads back to
    /// the start. <paramref name="resolution"/> is the number of arc-length samples per segment.
    /// </summary>
    public static PathTween FollowPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, bool closed = false, int resolution = 10) =>
        transform.World.Tweens().Add(new PathTween(transform, waypoints, duration, closed, resolution));

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis,
    /// <paramref name="vibrato"/> shakes a second, each turned from the opposite of the last by up to
    /// <paramref name="randomness"/> degrees, weakening to nothing with <paramref name="fadeOut"/>; it
    /// ends at the rotation it started from.
    /// </summary>
    public static RotationShakeTween ShakeRotation(this Transform transform, float duration, float strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>As the other form, with a strength for each axis.</summary>
    public static RotationShakeTween ShakeRotation(this Transform transform, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        transform.World.Tweens().Add(new RotationShakeTween(transform, duration, strength, vibrato, randomness, fadeOut));
}
