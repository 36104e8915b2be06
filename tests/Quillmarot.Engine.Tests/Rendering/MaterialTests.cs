/*
 * Checks how materials are read from content files and how renderers share them. The first test
 * writes a texture and a material file to a temporary folder and loads the material by its path
 * through a headless host. The second follows one material through two renderers and a cloned
 * object: reading sharedMaterial gives the shared object, while reading material gives the
 * renderer a copy of its own to change.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Rendering;

public class MaterialTests
{
    // The smallest valid PNG header: signature, IHDR length and type, 4 × 2 pixels.
    private static readonly byte[] PngHeader =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 2, 8, 6, 0, 0, 0,
    ];

    [Fact]
    public void AMaterialFileGivesItsColourTextureAndLook()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Stands"));
        Directory.CreateDirectory(content.File("Glass"));
        // The material below refers to this image by path without its extension, so it must lie
        // under the same content root.
        File.WriteAllBytes(content.File("Stands/3.png"), PngHeader);
        File.WriteAllText(content.File("Glass/0.mat.json"), """
            { "color": "#80D0FF66", "mainTexture": "Stands/3", "tiling": [2, 1], "transparent": true, "gloss": 0.7, "rim": 0.9, "bevel": 0.07, "emission": [0.1, 0, 0] }
            """);
        using var host = new HeadlessHost(new HeadlessOptions { Log = new Log { Quiet = true }, ContentRoot = content.Path, WithPlatform = false });
        var material = host.World.Resources.Load<Material>("Glass/0");
        Assert.NotNull(material);
        Assert.Equal("Glass/0", material.ResourcePath);
        // The colour's last two hex digits are alpha: 0x66 is 102, and 102 / 255 = 0.4.
        Assert.Equal(0x66 / 255f, material.color.a, 0.001f);
        // The same object, not merely an equal one: the material and a direct load share one
        // texture.
        Assert.Same(host.World.Resources.Load<Texture>("Stands/3"), material.mainTexture);
        Assert.Equal(new Vector2(2f, 1f), material.mainTextureScale);
        Assert.True(material.transparent);
        Assert.Equal(0.7f, material.gloss);
        Assert.Equal(0.9f, material.rim);
        Assert.Equal(0.07f, material.bevel);
        // The copy constructor has to carry bevel over, or a renderer's own copy would lose it.
        Assert.Equal(0.07f, new Material(material).bevel);
        Assert.Equal(0.1f, material.emission.r);
    }

    [Fact]
    public void ChangingARenderersMaterialLeavesTheSharedOneAndOtherRenderersAlone()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Log = new Log { Quiet = true }, WithPlatform = false });
        var shared = new Material("Obstacles/1") { color = new Color(1f, 0f, 0f) };
        var a = host.World.CreateObject("A").AddComponent<MeshRenderer>();
        var b = host.World.CreateObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        // Assigning through material does not copy; only reading it does, as the next check relies
        // on.
        b.material = shared;
        Assert.Same(shared, b.sharedMaterial);

        // The read makes the copy and the colour is set on that copy, so the shared material stays
        // red.
        a.material.color = Color.green;
        Assert.NotSame(shared, a.sharedMaterial);
        // A second read returns the same copy; a new one each time would drop earlier changes.
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.green, a.sharedMaterial!.color);
        Assert.Equal(new Color(1f, 0f, 0f), shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // A copy of a renderer shares its materials until it changes its own.
        var copy = host.World.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, copy.sharedMaterial);
        // The clone makes its own copy here, so its blue does not reach the renderer it was cloned
        // from.
        copy.material.color = Color.blue;
        Assert.Equal(Color.green, a.sharedMaterial.color);
    }
}
