/*
 * Builds textured quads on the CPU from the camera vectors passed in and sends them corner by
 * corner to rlgl. Load has to run before DrawParticles, which falls back on the dot made there,
 * and Unload frees it. Both draw methods skip empty items, set the blend from KeepCoverage, pick a
 * texture and then open a quad batch that Vertex fills. Bounds draws nothing and needs no loaded
 * state; it passes over the same empty items as the draw methods.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Draws world particles as camera-facing quads and trails as camera-facing ribbons, through
/// raylib's batched immediate mode, after the meshes: tested against depth, not writing it.
/// </summary>
internal sealed class EffectDrawer
{
    private Texture2D _dot;

    /// <summary>Drawing over transparent black in the multisampled target: blending keeps colours premultiplied by coverage.</summary>
    public bool KeepCoverage { get; set; }

    /// <summary>Makes the soft round dot particles use when they have no texture of their own.</summary>
    public void Load()
    {
        // The rim is transparent white, not transparent black, so filtering between texels does
        // not darken the edge.
        var image = RL.GenImageGradientRadial(64, 64, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // Mipmaps come before the filter because raylib's trilinear setting needs them; the call
        // takes a ref as it records the new mipmap count in the struct.
        RL.GenTextureMipmaps(ref _dot);
        RL.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    public void Unload()
    {
        // Id 0 means nothing is loaded; clearing the field below makes a second call do nothing.
        if (_dot.Id != 0)
        {
            RL.UnloadTexture(_dot);
            _dot = default;
        }
    }

    /// <summary>The world-space box around every particle and trail drawn this frame; false when there are none.</summary>
    public static bool Bounds(List<ParticleSystem> systems, List<TrailRenderer> trails, out Vector3 min, out Vector3 max)
    {
        // The box starts inside out so that the first point sets both corners. With nothing to
        // draw it stays that way, so the result must be checked before min and max are used.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var ps in systems)
        {
            if (ps.particleCount == 0 || ps.IsOnCanvas)
            {
                continue;
            }
            foreach (ref readonly var p in ps.Particles)
            {
                // Covers a quad at any rotation: a corner lies 0.707 of the size from the centre,
                // so size 2 reaches 1.414 and is given 1.5.
                var half = new Vector3(ps.SizeOf(p) * 0.75f);
                var centre = ps.WorldPosition(p);
                min = Vector3.Min(min, centre - half);
                max = Vector3.Max(max, centre + half);
                any = true;
            }
        }
        foreach (var trail in trails)
        {
            if (trail.positionCount == 0)
            {
                continue;
            }
            var half = new Vector3(MathF.Max(trail.startWidth, trail.endWidth) * 0.5f);
            // The ribbon's last stretch ends at the object itself, so its position counts as well
            // as the stored points.
            var head = trail.transform.position;
            min = Vector3.Min(min, head - half);
            max = Vector3.Max(max, head + half);
            for (var i = 0; i < trail.positionCount; i++)
            {
                var point = trail.GetPosition(i);
                min = Vector3.Min(min, point - half);
                max = Vector3.Max(max, point + half);
            }
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The camera vectors should be unit length and square to each other, as they directly set the
    /// size and shape of each quad.
    /// </summary>
    public void DrawParticles(List<ParticleSystem> systems, Vector3 cameraRight, Vector3 cameraUp)
    {
        foreach (var ps in systems)
        {
            if (ps.particleCount == 0 || ps.IsOnCanvas)
            {
                continue;
            }
            var texture = RaylibTextures.Get(ps.texture) ?? _dot;
            WorldBlend.Set(ps.additive, KeepCoverage);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var color = ps.ColorOf(p);
                // Below about half a step of an 8-bit channel (0.002 × 255 = 0.51), so the quad
                // would hardly show.
                if (color.a <= 0.002f)
                {
                    continue;
                }
                var centre = ps.WorldPosition(p);
                var half = ps.SizeOf(p) * 0.5f;
                var angle = p.rotation * MathF.PI / 180f;
                var (sin, cos) = MathF.SinCos(angle);
                // Half-edges of the quad turned in the camera's plane: at 0 degrees u is right and
                // v is up, at 90 degrees u is up and v is left.
                var u = (cameraRight * cos + cameraUp * sin) * half;
                var v = (cameraUp * cos - cameraRight * sin) * half;
                Vertex(centre - u + v, 0f, 0f, color);
                Vertex(centre - u - v, 0f, 1f, color);
                Vertex(centre + u - v, 1f, 1f, color);
                Vertex(centre + u + v, 1f, 0f, color);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void DrawTrails(List<TrailRenderer> trails, Vector3 cameraPosition, float now)
    {
        foreach (var trail in trails)
        {
            var count = trail.positionCount;
            if (count == 0)
            {
                continue;
            }
            var material = trail.sharedMaterial;
            var tint = material?.color ?? Scene.Color.white;
            var texture = RaylibTextures.Get(material?.mainTexture);
            WorldBlend.Set(additive: false, KeepCoverage);
            // Without a texture, raylib's plain white one leaves just the trail's colour times the
            // tint.
            Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            // Points oldest first, then the object itself as the head.
            var head = trail.transform.position;
            var previous = trail.GetPosition(0);
            var previousAge = trail.AgeOf(0, now);
            var previousSide = Side(previous, count > 1 ? trail.GetPosition(1) - previous : head - previous, cameraPosition);
            // Runs to count inclusive, the last step being the head: 3 points give 3 quads, with
            // texture u going 0, 1/3, 2/3, 1.
            for (var i = 1; i <= count; i++)
            {
                var point = i < count ? trail.GetPosition(i) : head;
                var age = i < count ? trail.AgeOf(i, now) : 0f;
                var next = i + 1 < count ? trail.GetPosition(i + 1) : head;
                // An inner point takes its direction from the previous point to the next, so the
                // ribbon's edge splits the bend between both quads.
                var side = Side(point, (i < count ? next : point) - previous, cameraPosition);
                // Closer than 0.0001 units gives no usable direction. The previous point is kept,
                // so the next quad starts from there and leaves no gap.
                if (Vector3.DistanceSquared(point, previous) < 1e-8f)
                {
                    continue;
                }
                var wa = trail.WidthAt(previousAge) * 0.5f;
                var wb = trail.WidthAt(age) * 0.5f;
                var ca = trail.ColorAt(previousAge) * tint;
                var cb = trail.ColorAt(age) * tint;
                var ua = (float)(i - 1) / count;
                var ub = (float)i / count;
                Vertex(previous + previousSide * wa, ua, 0f, ca);
                Vertex(previous - previousSide * wa, ua, 1f, ca);
                Vertex(point - side * wb, ub, 1f, cb);
                Vertex(point + side * wb, ub, 0f, cb);
                previous = point;
                previousAge = age;
                // Reusing this side, age and point makes the next quad start on the very edge
                // where this one ended.
                previousSide = side;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>The unit vector across the ribbon at a point: square to its direction and to the view.</summary>
    private static Vector3 Side(Vector3 point, Vector3 along, Vector3 cameraPosition)
    {
        var side = Vector3.Cross(along, cameraPosition - point);
        // The cross product vanishes when the ribbon runs straight at the camera or has no length;
        // normalizing it would then give NaN.
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
    }

    private static void Vertex(Vector3 p, float u, float v, Scene.Color c)
    {
        // Tinted colours can go past 1, and rlgl stores channels as bytes, so they are clamped
        // first. Colour and texture coordinates must precede the position, which is the call that
        // emits the vertex.
        Rlgl.Color4f(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
