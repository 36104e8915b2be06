/*
 * Checks packaged art by drawing it in a real window and counting pixels whose colours fall in
 * expected bands. Each test opens a 540 by 960 run, sets up an ArtScene, places its objects, lets
 * some frames pass and then takes one picture to examine. For world objects, ArtScene projects the
 * transform through the camera that drew the picture, so the sampled spot follows the object;
 * canvas icons are found by their layout position instead. The colour bands and minimum counts
 * depend on the camera, positions and frame counts used here, so changing one of those can mean
 * revising the others.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Animation = Quillmarot.Engine.Rendering.Animation;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Visual.Tests.Rendering;

/// <summary>
/// The packaged art drawn as the game draws it: a cycle background behind the world, textured
/// platforms, a skinned cannon, the gold piggy bank with cracks, and the hit effects bursting.
/// </summary>
[Collection("Window")]
public class PackagedArtTests
{
    /// <summary>
    /// Its Window is null where there is no display, so each test checks it before building a run.
    /// </summary>
    private readonly WindowFixture _window;

    public PackagedArtTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Backgrounds_textures_skins_and_the_piggy_bank_show_their_own_colours()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var scene = new ArtScene(run.World, background: 0);
        var planks = scene.Platform(new Vector3(-2.6f, 1.2f, 0f), "Stands/0");
        // Sits right of and farther back than the first platform, so the two sampled areas stay
        // apart. The piggy bank shares its x and z and stands above it.
        var checks = scene.Platform(new Vector3(2.6f, 3.4f, 1f), "Stands/4");
        var barrel = scene.Cannon("Cannon/0");
        var pig = scene.Piggy(new Vector3(2.6f, 4.4f, 1f), crackStage: 4);
        run.Frames(2);
        var frame = run.Shoot("art-textures");

        // The meadow background: sky blue at the top, green hills at the bottom edge.
        Assert.True(PixelRegion.Count(frame, new Vector2(270, 40), 30, c => c.b > 0.8f && c.g > 0.6f && c.r < 0.55f) > 3000, "sky");
        // Frame rows count downwards: y = 940 is 20 pixels above the bottom edge of a 960-pixel
        // picture, while y = 40 in the check before is near the top.
        Assert.True(PixelRegion.Count(frame, new Vector2(60, 940), 15, c => c.g > c.r + 0.15f && c.g > c.b + 0.2f) > 600, "hills");
        // Warm wood on the first platform, light blue checks on the second, the red skin on the barrel.
        Assert.True(scene.Count(frame, planks, 25, c => c.r > 0.6f && c.g > 0.4f && c.b < 0.5f && c.r > c.b + 0.25f) > 400, "planks");
        // Blue must exceed red by 0.15, so white or grey pixels do not count, however bright they
        // are.
        Assert.True(scene.Count(frame, checks, 25, c => c.b > 0.7f && c.b > c.r + 0.15f) > 400, "checks");
        Assert.True(scene.Count(frame, barrel, 20, c => c.r > 0.55f && c.g < 0.35f && c.b < 0.35f) > 150, "red cannon skin");
        // Gold with dark cracks on the side facing the camera.
        Assert.True(scene.Count(frame, pig, 22, c => c.r > 0.6f && c.g > 0.45f && c.b < 0.35f && c.r > c.g) > 300, "gold");
        // Samples the same area as the gold check, but red below 0.4 cannot also be above 0.6, so
        // no pixel serves both. The minimum is low because cracks cover little of the surface.
        Assert.True(scene.Count(frame, pig, 22, c => c.r < 0.4f && c.g < 0.3f && c.b < 0.2f) > 15, "cracks");
    }

    [SkippableFact]
    public void Hit_effects_burst_in_their_own_colours()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var scene = new ArtScene(run.World, background: 2);
        var glass = scene.Effect("Effect/glass", new Vector3(-2.8f, 4.5f, 0f));
        var melon = scene.Effect("Effect/melon", new Vector3(2.8f, 4.5f, 0f));
        var boom = scene.Effect("Effect/boom", new Vector3(0f, 1f, 0f));
        // Placed at z = -6, nearer the camera at z = -18 than the other three effects, which are
        // at z = 0.
        var muzzle = scene.Effect("Effect/Effect_Nomal", new Vector3(0f, -2.5f, -6f));
        // The effects change over time, so this count picks the moment that is judged. The
        // minimums below hold for that moment; another count would show the bursts at a different
        // stage.
        run.Frames(8);
        var frame = run.Shoot("art-effects");

        Assert.True(scene.Count(frame, glass, 45, c => c.b > 0.85f && c.g > 0.85f && c.r > 0.6f) > 150, "glass shards");
        Assert.True(scene.Count(frame, melon, 45, c => c.r > 0.75f && c.g < 0.45f && c.b < 0.5f) > 80, "melon juice");
        // Separate from the juice check on the same spot: with red above 0.75, green would have to
        // pass 0.95 to count here, and the juice band stops at 0.45.
        Assert.True(scene.Count(frame, melon, 45, c => c.g > c.r + 0.2f && c.g > c.b + 0.2f) > 20, "melon rind");
        Assert.True(scene.Count(frame, boom, 70, c => c.r > 0.9f && c.g > 0.45f && c.b < 0.5f) > 1500, "fire");
        Assert.True(scene.Count(frame, muzzle, 30, c => c.r > 0.9f && c.g > 0.8f) > 100, "muzzle flash");
    }

    [SkippableFact]
    public void Strip_icons_play_their_clips_under_their_sparkles()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var world = run.World;
        _ = new ArtScene(world, background: 1);
        var canvas = world.CreateObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        // Each word is also the ending of three resource names (ip_, ani_ and ef_), and its index
        // sets the icon's column, so both spelling and order matter.
        string[] kinds = ["normal", "boss", "big", "super", "rain", "turntable", "puzzle", "bonus"];
        var icons = new List<(string Kind, RectTransform Icon)>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var row = world.CreateObject(kinds[i], canvas.transform, rect: true);
            // Both anchors at the canvas centre make the next position an offset from it: x runs
            // from -350 for the first icon to 350 for the eighth, in steps of 100. The sampling
            // loop repeats this arithmetic and must change with it.
            row.rectTransform!.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
            row.rectTransform.anchoredPosition = new Vector2(-350 + i * 100, 500);
            // The icon is a child of the row so that its clip moves the icon alone. The effect
            // becomes its sibling and does not inherit the clip's turning or scaling.
            var icon = world.CreateObject("Icon", row.transform, rect: true);
            var image = icon.AddComponent<Image>();
            image.sprite = world.Resources.Load<Sprite>("eventIcon/ip_" + kinds[i]);
            Assert.NotNull(image.sprite);
            // Takes its size from the sprite, so it has to follow the assignment above.
            image.SetNativeSize();
            var animation = icon.AddComponent<Animation>();
            animation.clip = world.Resources.Load<AnimationClip>("eventIcon/ani_" + kinds[i]);
            Assert.True(animation.Play(), kinds[i]);
            var effect = world.Resources.Load<Template>("eventIcon/ef_" + kinds[i]);
            Assert.NotNull(effect);
            // Passing false keeps the effect's local placement, so it lands relative to its row
            // and not at its old world position.
            world.Instantiate(effect.Prototype).transform.SetParent(row.transform, false);
            icons.Add((kinds[i], icon.rectTransform!));
        }
        // Gives the clips time to move away from their starting pose. The last two checks compare
        // exact values, so they need a moment when the wheel is not at angle 0 and the packet is
        // not at scale 1.
        run.Frames(100);
        var frame = run.Shoot("art-strip");

        foreach (var (kind, icon) in icons)
        {
            // Turns the centre-based layout into canvas coordinates, with the centre at (540,
            // 960). The turntable, index 5, is at x = 540 - 350 + 500 = 690 and y = 1460, which
            // run.Screen then maps to the picture.
            var at = run.Screen(new Vector2(540 - 350 + Array.IndexOf(kinds, kind) * 100, 960 + 500));
            Assert.True(PixelRegion.Count(frame, at, 20, c => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f) < 1600, kind + " is drawn");
            // The largest channel minus the smallest measures how strong a colour is: (0.9, 0.5,
            // 0.4) gives 0.5 and counts, while any grey or white gives about 0 and does not.
            Assert.True(PixelRegion.Count(frame, at, 24, c => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.3f) > 200, kind + " has its colours");
        }
        // The wheel turns, the big packet pulses.
        Assert.NotEqual(0f, icons.Single(i => i.Kind == "turntable").Icon.localEulerAngles.Z);
        Assert.NotEqual(1f, icons.Single(i => i.Kind == "big").Icon.localScale.X);
    }

    /// <summary>The game's camera and light over a cycle background, and helpers that place packaged art.</summary>
    private sealed class ArtScene
    {
        private readonly World _world;
        /// <summary>
        /// Kept so that Count projects with the very camera that draws the scene.
        /// </summary>
        private readonly Camera _camera;

        /// <summary>
        /// The camera looks 14 degrees downwards from y = 6, z = -18, so its centre line crosses z
        /// = 0 at about y = 6 - 18 × tan 14° ≈ 1.5. Objects placed around that height appear near
        /// the middle of the picture.
        /// </summary>
        public ArtScene(World world, int background)
        {
            _world = world;
            var camera = world.CreateObject("Main Camera");
            camera.tag = Camera.MainCameraTag;
            _camera = camera.AddComponent<Camera>();
            _camera.fieldOfView = 50f;
            camera.transform.position = new Vector3(0f, 6f, -18f);
            camera.transform.eulerAngles = new Vector3(14f, 0f, 0f);
            var light = world.CreateObject("Directional Light");
            light.AddComponent<Light>();
            light.transform.eulerAngles = new Vector3(50f, 30f, 0f);
            var canvas = world.CreateObject("BGCanvas", null, rect: true);
            canvas.AddComponent<Canvas>().isBackground = true;
            var bg = world.CreateObject("BG", canvas.transform, rect: true);
            // Anchors at opposite corners with a zero size delta stretch the image over its whole
            // canvas, whatever size that is.
            bg.rectTransform!.anchorMin = Vector2.Zero;
            bg.rectTransform.anchorMax = Vector2.One;
            bg.rectTransform.sizeDelta = Vector2.Zero;
            var image = bg.AddComponent<Image>();
            image.sprite = world.Resources.Load<Sprite>("Bg/" + background);
            // A missing picture stops the test here, with a clearer cause than a failed pixel
            // count later.
            Assert.NotNull(image.sprite);
        }

        public Transform Platform(Vector3 at, string texture)
        {
            var o = Piece("Stands", "Box", Textured(texture));
            o.transform.position = at;
            o.transform.localScale = new Vector3(4.2f, 0.6f, 3f);
            return o.transform;
        }

        /// <summary>
        /// Returns the barrel, not the stand, because only the barrel wears the skin and the colour
        /// check must sample around it.
        /// </summary>
        public Transform Cannon(string skin)
        {
            var stand = Piece("CannonBase", "CannonBase", new Material("Base"));
            stand.transform.position = new Vector3(0f, -2.6f, -8f);
            stand.transform.localScale = new Vector3(1.6f);
            var barrel = Piece("CannonBarrel", "CannonBarrel", Textured(skin));
            // Parented before its local values are set, so the barrel inherits the stand's 1.6
            // scale and its pivot ends up 1.6 × PivotHeight above the stand's origin.
            barrel.transform.SetParent(stand.transform, false);
            barrel.transform.localPosition = new Vector3(0f, CannonMesh.PivotHeight, 0f);
            barrel.transform.localEulerAngles = new Vector3(-20f, 0f, 0f);
            return barrel.transform;
        }

        public Transform Piggy(Vector3 at, int crackStage)
        {
            var gold = _world.Resources.Load<Material>("Bonus/Bonus");
            Assert.NotNull(gold);
            // The crack texture goes on a new material built from the gold one, so the loaded
            // resource keeps its own texture.
            var material = new Material(gold) { mainTexture = _world.Resources.Load<Texture>("Bonus/" + crackStage) };
            Assert.NotNull(material.mainTexture);
            var o = Piece("Bonus", "PiggyBank", material);
            // Lifts the model 0.6 above the requested point: the test's y of 4.4 becomes 5.0.
            // Count samples around this raised position.
            o.transform.position = at + new Vector3(0f, 0.6f, 0f);
            o.transform.localScale = new Vector3(1.6f);
            return o.transform;
        }

        /// <summary>
        /// Only places the effect and never starts it, so the template has to begin playing by
        /// itself once frames run.
        /// </summary>
        public Transform Effect(string path, Vector3 at)
        {
            var template = _world.Resources.Load<Template>(path);
            Assert.NotNull(template);
            var o = _world.Instantiate(template.Prototype);
            o.transform.position = at;
            return o.transform;
        }

        /// <summary>Pixels passing the test around where the camera shows the object's middle.</summary>
        public int Count(Engine.Backends.Raylib.FramePixels frame, Transform t, int radius, Func<Color, bool> test)
        {
            // The projected point is used directly as a pixel position, without scaling or
            // flipping, so the picture must have the camera's screen size and its downward y.
            var p = _camera.WorldToScreenPoint(t.position);
            return PixelRegion.Count(frame, new Vector2(p.X, p.Y), radius, test);
        }

        private Material Textured(string texture)
        {
            var t = _world.Resources.Load<Texture>(texture);
            Assert.NotNull(t);
            return new Material(texture) { mainTexture = t };
        }

        /// <summary>
        /// Leaves the object where CreateObject puts it; callers set position, scale and parent
        /// afterwards. The shape name selects the mesh.
        /// </summary>
        private SceneObject Piece(string name, string shape, Material material)
        {
            var o = _world.CreateObject(name);
            o.AddComponent<MeshFilter>().shape = shape;
            o.AddComponent<MeshRenderer>().sharedMaterial = material;
            return o;
        }
    }
}
