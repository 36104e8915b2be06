using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Access to a world's tween system.</summary>
public static class WorldTweens
{
    /// <summary>The world's tween system, added to the world on first use.</summary>
    public static TweenSystem Tweens(this World world) =>
        world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem(world));
}
