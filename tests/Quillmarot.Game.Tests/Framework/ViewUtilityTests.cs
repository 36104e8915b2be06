/*
 * Covers the helpers that work on live scene objects: lookup by name, chained transform setters,
 * the toggle, the game's entry component and the replaying event icon. Each test builds a small
 * hierarchy in the world of _game, calls the helper and reads the objects back. Lookup, setters
 * and toggle answer at once, while the entry and the icon need frames stepped before their first
 * checks.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class ViewUtilityTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void SeachTrs_finds_inactive_descendants_and_the_first_of_two_names_depth_first()
    {
        var root = _game.World.CreateObject("Root");
        var left = _game.World.CreateObject("Left", root.transform);
        var deep = _game.World.CreateObject("Target", left.transform);
        var right = _game.World.CreateObject("Right", root.transform);
        _game.World.CreateObject("Target", right.transform);
        // Switching off the parent puts the expected match in an inactive branch, which the search
        // must still enter.
        left.SetActive(false);
        // Both branches hold a "Target"; the one under Left wins because Left was added first and
        // is searched to its full depth before Right.
        Assert.Same(deep.transform, root.transform.SeachTrs<Transform>("Target"));
        // The search includes the transform it starts from. The next two lines show that names are
        // case-sensitive and that a matching name without the requested component gives null.
        Assert.Same(root.transform, root.transform.SeachTrs<Transform>("Root"));
        Assert.Null(root.transform.SeachTrs<Transform>("target"));
        Assert.Null(root.transform.SeachTrs<Image>("Target"));
    }

    [Fact]
    public void Placement_setters_chain_and_rectangle_setters_need_a_rectangle()
    {
        var t = _game.World.CreateObject("Thing").transform;
        t.localPosition(1, 2, 3).localEulerAngles(0, 90, 0).localScale(2);
        Assert.Equal(new Vector3(1, 2, 3), t.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.Equal(90f, t.localEulerAngles().Y, 3);
        // On a plain transform the rectangle setters change nothing but still return it, so a
        // chain does not break; reading back gives zero.
        t.anchoredPosition(5, 5).sizeDelta(10, 10);
        Assert.Equal(Vector2.Zero, t.anchoredPosition());

        var rect = _game.World.CreateObject("Rect", null, rect: true).transform;
        rect.anchorMin(0, 0).anchorMax(1, 1).sizeDelta(-20, -40).anchoredPosition3D(3, 4, 5);
        Assert.Equal(new Vector2(-20, -40), rect.sizeDelta());
        Assert.Equal(new Vector3(3, 4, 5), rect.anchoredPosition3D());
        Assert.Equal(Vector2.One, rect.anchorMax());
    }

    [Fact]
    public void A_toggle_shows_its_item_while_on_and_takes_a_checkmark_sprite()
    {
        // SetChildSprite is given only a sprite, so it has to find the image itself through this
        // nesting of Background, Checkmark and Image.
        var toggle = _game.World.CreateObject("Toggle", null, rect: true);
        var background = _game.World.CreateObject("Background", toggle.transform, rect: true);
        var checkmark = _game.World.CreateObject("Checkmark", background.transform, rect: true);
        var image = _game.World.CreateObject("Image", checkmark.transform, rect: true).AddComponent<Image>();
        var item = _game.World.CreateObject("Item", toggle.transform);
        var ex = toggle.AddComponent<ToggleEx>();
        ex.CheckItemShow = item;
        // One property drives both the toggle's isOn and the visibility of CheckItemShow. The
        // checks follow without a step, so the item must change within the setter.
        ex.InChildOn = false;
        Assert.False(item.activeSelf);
        Assert.False(ex.isOn);
        ex.InChildOn = true;
        Assert.True(item.activeSelf);
        Assert.True(ex.InChildOn);
        var sprite = _game.World.Resources.Load<Sprite>("UI/check");
        ex.SetChildSprite(sprite);
        Assert.Same(sprite, image.sprite);
    }

    [Fact]
    public void The_entry_switches_to_main_for_the_native_side_and_quits_the_application()
    {
        var config = _game.World.CreateObject("Config").AddComponent<Config>();
        Assert.NotNull(config);
        var main = _game.World.CreateObject("Main").AddComponent<Main>();
        _game.MakeCanvas();
        // One frame is needed for the entry to come up in the loading scene; goMain and goQuit
        // then take effect without another.
        _game.Step();
        Assert.Equal("Scene_Loading", GameStatus.Read(_game.World).Scene);
        main.goMain("");
        Assert.Equal("Scene_Main", GameStatus.Read(_game.World).Scene);
        main.goQuit("");
        // Quitting is only recorded, in the world and in the platform's application, so the test
        // can go on and read both flags.
        Assert.True(_game.World.QuitRequested);
        Assert.True(_game.World.Platform.Application.IsQuitRequested);
    }

    [Fact]
    public void An_event_icon_replays_its_effect_every_three_seconds()
    {
        var icon = _game.World.CreateObject("EventIcon");
        _game.World.CreateObject("Icon", icon.transform).AddComponent<Engine.Rendering.Animation>();
        var effect = _game.World.CreateObject("Effect", icon.transform);
        var particles = effect.AddComponent<Engine.Rendering.ParticleSystem>();
        // With automatic play off and the object inactive, only the icon's player can start the
        // particles.
        particles.playOnAwake = false;
        effect.SetActive(false);
        var player = icon.AddComponent<PlayThisAnimation>();
        player.Play();
        _game.Step();
        Assert.True(effect.activeSelf);
        Assert.True(particles.isPlaying);
        Assert.NotNull(player.am);
        // Stopped by hand, so that playing particles later on can only mean a replay. The first
        // wait ends at 2.9 s, just short of the three second interval, and the next 0.2 s crosses
        // it.
        particles.Stop();
        _game.Host.StepSeconds(2.9f);
        Assert.False(particles.isPlaying);
        _game.Host.StepSeconds(0.2f);
        Assert.True(particles.isPlaying);
    }
}
