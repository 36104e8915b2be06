/*
 * Drives one ButtonEx with simulated pointer moves and taps and compares the callbacks that come
 * out. The constructor hooks up nine callbacks, and each writes its kind and the name of the
 * transform it was given into a shared list, such as "left:Btn_Probe". The tests clear that list
 * just before the gesture they care about, then compare what was added.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class ButtonExTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _calls = [];
    private readonly ButtonEx _button;

    public ButtonExTests()
    {
        var canvas = _game.MakeCanvas();
        var control = _game.World.CreateObject("Btn_Probe", canvas.transform, rect: true);
        control.rectTransform!.SetSize(new Vector2(200, 200));
        control.AddComponent<Image>();
        _button = control.AddComponent<ButtonEx>();
        void On(string what, Transform t) => _calls.Add(what + ":" + t.name);
        _button.onLeftClick = t => On("left", t);
        _button.onDoubleClick = t => On("double", t);
        _button.onMiddleClick = t => On("middle", t);
        _button.onRightClick = t => On("right", t);
        _button.onEnter = t => On("enter", t);
        _button.onExit = t => On("exit", t);
        _button.onUp = t => On("up", t);
        _button.onDown = t => On("down", t);
        _button.onDeselect = t => On("deselect", t);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The height is subtracted from, so a screen 1920 high gives y = 960, its middle; x is fixed
    /// at 540.
    /// </summary>
    private static Vector2 Centre(TestGame game) => new(540, game.World.Screen.height - 960);

    public static TheoryData<PointerButton, int, string> Clicks => new()
    {
        // Button, taps in quick succession, the click callback of the last tap ("" = none).
        { PointerButton.Left, 1, "left" },
        { PointerButton.Left, 2, "double" },
        { PointerButton.Left, 3, "" },
        { PointerButton.Middle, 1, "middle" },
        { PointerButton.Right, 1, "right" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_calls_the_one_callback_of_its_pointer_button_and_click_count(PointerButton button, int taps, string expected)
    {
        for (var i = 0; i < taps; i++)
        {
            // Cleared before each tap, so only the last one counts: after two taps the earlier
            // "left" is gone and "double" remains.
            _calls.Clear();
            _game.Host.Tap(Centre(_game), button);
        }
        // Enter is left out because the pointer first arrives with a tap; exit and deselect stay
        // in and would fail the comparison.
        var clicks = _calls.Where(c => !c.StartsWith("down") && !c.StartsWith("up") && !c.StartsWith("enter")).ToArray();
        Assert.Equal(expected == "" ? [] : [expected + ":Btn_Probe"], clicks);
        // Each tap reports down and then up, even the third one, which has no click callback.
        Assert.Equal(["down:Btn_Probe", "up:Btn_Probe"], _calls.Where(c => c.StartsWith("down") || c.StartsWith("up")));
    }

    [Fact]
    public void Enter_exit_and_deselect_reach_their_callbacks()
    {
        _game.Host.Move(Centre(_game));
        _game.Step();
        // The button is 200 units wide and high, so a shift of 600 takes the pointer well off it.
        _game.Host.Move(Centre(_game) + new Vector2(0, 600));
        _game.Step();
        Assert.Equal(["enter:Btn_Probe", "exit:Btn_Probe"], _calls);

        // This tap selects the button; without it the tap outside would have nothing to deselect.
        _game.Host.Tap(Centre(_game));
        _calls.Clear();
        _game.Host.Tap(Centre(_game) + new Vector2(0, 600));
        Assert.Contains("deselect:Btn_Probe", _calls);
    }
}
