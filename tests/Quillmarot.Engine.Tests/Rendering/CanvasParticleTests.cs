/*
 * Checks how particle systems under a UI canvas are painted. Shower builds an emitter whose
 * particles stay put and outlive the test; each test steps the host, has a RecordingPainter draw
 * the world, and compares the recorded shapes with the live particle count. A textured system must
 * give one quad per particle, an untextured one a fan of triangles.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tests.UI;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Rendering;

public class CanvasParticleTests
{
    private static ParticleSystem Shower(UiScene ui, Transform parent, Texture? texture)
    {
        var element = ui.Element("jibi", parent, new Rect(540, 960, 10, 10));
        // Kept inactive while it is configured, so emission starts with these settings and not the
        // defaults.
        element.SetActive(false);
        var ps = element.AddComponent<ParticleSystem>();
        ps.emissionRate = 20f;
        ps.startSpeed = new Vector2(0f, 0f);
        ps.startLifetime = new Vector2(10f, 10f);
        ps.startSize = new Vector2(40f, 40f);
        ps.shapeRadius = 0f;
        ps.startColor = new Color(1f, 0.8f, 0.2f, 1f);
        ps.texture = texture;
        element.SetActive(true);
        return ps;
    }

    [Fact]
    public void ParticlesOnACanvasArePaintedWithItInCanvasUnits()
    {
        using var ui = new UiScene();
        var group = ui.Element("Panel", ui.Root.transform, new Rect(0, 0, 1080, 1920));
        group.AddComponent<CanvasGroup>().alpha = 0.5f;
        var coins = Shower(ui, group.transform, new Texture("Coin", "", 8, 8));
        ui.Host.StepSeconds(1f);
        Assert.True(coins.IsOnCanvas);
        // 20 per second for one second is 20, with one either way for frame rounding.
        Assert.InRange(coins.particleCount, 19, 21);

        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);
        Assert.Equal(coins.particleCount, painter.Quads.Count);
        foreach (var (quad, color, _) in painter.Quads)
        {
            var size = quad.upperRight.position - quad.lowerLeft.position;
            Assert.Equal(40f, size.X, 0.01f);
            Assert.Equal(40f, size.Y, 0.01f);
            Assert.True(Vector2.Distance((quad.upperRight.position + quad.lowerLeft.position) * 0.5f, new Vector2(540, 960)) < 0.5f);
            // The start colour's alpha of 1 times the group's 0.5.
            Assert.Equal(0.5f, color.a, 0.001f);
        }
    }

    [Fact]
    public void WithoutATextureEachParticleIsARoundDot()
    {
        using var ui = new UiScene();
        var dots = Shower(ui, ui.Root.transform, null);
        ui.Host.StepSeconds(0.5f);
        var painter = new RecordingPainter();
        painter.DrawWorld(ui.World);
        Assert.True(dots.particleCount > 5);
        // Ten triangles make up one dot.
        Assert.Equal(dots.particleCount * 10, painter.Triangles.Count);
        foreach (var (a, b, _) in painter.Triangles)
        {
            // From centre to rim: half of the start size of 40.
            Assert.Equal(20f, Vector2.Distance(a.position, b.position), 0.01f);
        }
    }
}
