/*
 * Checks which element a pointer position hits and which events follow from it: clicks, click
 * counts, hovering, press feedback and the effect of disabled, hidden or covering elements. Each
 * test places elements in a UiScene, sends moves and taps, then reads the journals that
 * RecordingButton and PointerJournal keep, or asks the event system directly with Raycast. Many
 * tests stack elements on the same ButtonArea, so that the order of drawing alone decides the hit.
 * Step advances the clock, which matters for double clicks and animations.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class RaycastTests
{
    private static readonly Rect ButtonArea = new(340, 860, 400, 200);
    /// <summary>
    /// The centre of ButtonArea: 340 + 400 / 2 and 860 + 200 / 2.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);

    public static TheoryData<bool, bool, bool, bool> MaskCases => new()
    {
        // panel layer first in the hierarchy, mask blocks raycasts, mask image a raycast target, button clicked
        { false, true, true, false },
        { true, true, true, false },   // hierarchy order does not matter: the sorting order does
        { false, false, true, true },  // a canvas group that does not block lets the pointer through
        { false, true, false, true },  // an image that is no raycast target is not hit
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void AButtonUnderAHigherSortingPanelMaskTakesNoClick(bool panelFirst, bool blocks, bool maskIsTarget, bool buttonClicked)
    {
        using var ui = new UiScene();
        var panelLayer = panelFirst ? ui.Layer("Panel", 200) : null;
        var sceneLayer = ui.Layer("Scene", 50);
        // Creates the panel layer second when it was not made first. Its sorting order is 200
        // either way, so only the place in the hierarchy differs.
        panelLayer ??= ui.Layer("Panel", 200);
        var button = ui.Control<RecordingButton>("Btn_Play", sceneLayer.transform, ButtonArea);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var mask = ui.Control<RecordingButton>("PanelMask", panelLayer.transform, new Rect(0, 0, 1080, 1920));
        mask.GetComponent<Image>()!.raycastTarget = maskIsTarget;
        mask.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = blocks;

        ui.Tap(OnButton);

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
        // Exactly one of the two gets the tap: what the mask does not take must reach the button,
        // and the reverse.
        Assert.Equal(buttonClicked ? 0 : 1, mask.Clicks(PointerButton.Left));
    }

    [Fact]
    public void AQuickSecondTapCountsTwoAndASlowOneStartsAgain()
    {
        using var ui = new UiScene();
        var target = ui.Control<PointerJournal>("Target", ui.Root.transform, ButtonArea);

        ui.Tap(OnButton);
        // A shift of 20 units still belongs to the same double click, so a slightly moving finger
        // is tolerated.
        ui.Tap(OnButton + new Vector2(20, 0));
        ui.Step(30); // half a second
        ui.Tap(OnButton);
        // The counts are kept per button: right and middle taps straight after a left one each
        // start at 1.
        ui.Tap(OnButton, PointerButton.Right);
        ui.Tap(OnButton, PointerButton.Middle);

        Assert.Equal(
            [(1, PointerButton.Left), (2, PointerButton.Left), (1, PointerButton.Left), (1, PointerButton.Right), (1, PointerButton.Middle)],
            target.ClickInfo);
    }

    [Fact]
    public void ASecondTapOnAnotherElementIsASingleClick()
    {
        using var ui = new UiScene();
        var left = ui.Control<PointerJournal>("Left", ui.Root.transform, new Rect(100, 900, 200, 200));
        var right = ui.Control<PointerJournal>("Right", ui.Root.transform, new Rect(320, 900, 200, 200));

        ui.Tap(new Vector2(200, 1000));
        // The tap follows at once, so time alone would make it a double click; the change of
        // element is what resets the count.
        ui.Tap(new Vector2(420, 1000));

        Assert.Equal([(1, PointerButton.Left)], left.ClickInfo);
        Assert.Equal([(1, PointerButton.Left)], right.ClickInfo);
    }

    /// <summary>
    /// The first row turns off the button's own flag. The second leaves it on and disables the
    /// button through a canvas group, which must have the same effect.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ADisabledButtonReceivesNothingAndHidesWhatIsBehind(bool disabledByGroup, bool interactable)
    {
        using var ui = new UiScene();
        var behind = ui.Control<PointerJournal>("Behind", ui.Root.transform, new Rect(0, 0, 1080, 1920));
        var button = ui.Control<RecordingButton>("Btn_Off", ui.Root.transform, ButtonArea);
        button.interactable = interactable;
        if (disabledByGroup)
        {
            button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        }
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Move(OnButton);
        ui.Step();
        ui.Tap(OnButton);
        ui.Tap(OnButton);

        Assert.Equal(0, clicks);
        // RecordingButton writes down each call it gets, so an empty journal shows that the events
        // were withheld, hovering included, and not just ignored.
        Assert.Empty(button.Journal);
        // The disabled button still stops the pointer, so the tap must not fall through to the
        // element that fills the canvas behind it.
        Assert.DoesNotContain(behind.Lines, l => l.EndsWith(":click", StringComparison.Ordinal));
        Assert.False(button.isPressed);
    }

    [Fact]
    public void AnExtendedButtonSeesTheStandardHandlingFirstThenItsOwnEvents()
    {
        using var ui = new UiScene();
        var button = ui.Control<RecordingButton>("Btn_Play", ui.Root.transform, ButtonArea);
        // The listener writes into the button's own journal, which shows where onClick falls among
        // the pointer events.
        button.onClick.AddListener(() => button.Journal.Add("listener"));
        var other = ui.Control<RecordingButton>("Btn_Other", ui.Root.transform, new Rect(0, 0, 200, 200));

        ui.Move(OnButton);
        ui.Step();
        ui.Tap(OnButton);
        ui.Tap(OnButton, PointerButton.Right);
        ui.Tap(new Vector2(100, 100));

        // "listener" comes before "click Left x1" because the base handler raises onClick before
        // the override adds its entry. The right click has no "listener" entry, as onClick answers
        // the left button only. The tap on the other button brings the exit first, then the loss
        // of selection.
        Assert.Equal(["enter", "down", "up", "listener", "click Left x1", "down", "up", "click Right x1", "exit", "deselect"], button.Journal);
        Assert.Equal(["enter", "down", "up", "click Left x1"], other.Journal);
    }

    [Fact]
    public void PressFeedbackTintsAndShrinksOnlyWhilePressed()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("Btn_Play", ui.Root.transform, ButtonArea);
        var image = button.GetComponent<Image>()!;

        ui.Press(OnButton);
        ui.Step();
        Assert.True(button.isPressed);
        Assert.Equal(button.colors.pressedColor, image.stateTint);
        // The scale depends on the time passed in, so the test uses the world's clock, the same
        // one that Step advances.
        Assert.Equal(button.pressScale, button.VisualScale(ui.World.Time.realtimeSinceStartup));

        ui.Release(OnButton);
        // Half a second lets the return to full size finish, so the scale is exactly 1 again.
        ui.Step(30);
        Assert.False(button.isPressed);
        Assert.Equal(1f, button.VisualScale(ui.World.Time.realtimeSinceStartup));

        button.interactable = false;
        // The disabled colour has to be there at once, as no step runs in between.
        Assert.Equal(button.colors.disabledColor, image.stateTint);
    }

    [Fact]
    public void EnterAndExitFollowTheTopMostElementAndItsParents()
    {
        using var ui = new UiScene();
        var card = ui.Control<PointerJournal>("Card", ui.Root.transform, new Rect(100, 100, 600, 600));
        card.Lines = [];
        var icon = ui.Add<Image>("Icon", card.transform, new Rect(50, 50, 100, 100)).gameObject.AddComponent<PointerJournal>();
        // Both journals write into one list, so the order between parent and child can be
        // compared.
        icon.Lines = card.Lines;

        ui.Move(new Vector2(400, 400)); // on the card
        // The icon covers canvas 150 to 250 on both axes, being placed relative to the card. The
        // card stays entered while the pointer is on its child, so no "Card:exit" may appear here.
        ui.Move(new Vector2(210, 210)); // on the icon inside it
        ui.Move(new Vector2(900, 1500)); // on nothing
        // All three moves come before this single step, so each position has to count and not just
        // the last.
        ui.Step();

        Assert.Equal(["Card:enter", "Icon:enter", "Icon:exit", "Card:exit"], card.Lines);
    }

    [Fact]
    public void AnInactiveOrDisabledElementIsNotHit()
    {
        using var ui = new UiScene();
        // The three share one area, and later siblings lie on top. The two upper ones are taken
        // out of play, one by its object and one by its image, which leaves the first.
        var below = ui.Control<PointerJournal>("Below", ui.Root.transform, ButtonArea);
        var hidden = ui.Control<PointerJournal>("Hidden", ui.Root.transform, ButtonArea);
        var off = ui.Control<PointerJournal>("Off", ui.Root.transform, ButtonArea);
        hidden.gameObject.SetActive(false);
        off.GetComponent<Image>()!.enabled = false;

        Assert.Same(below.GetComponent<Image>(), ui.Events.Raycast(OnButton));
        ui.Tap(OnButton);
        Assert.Contains("Below:click", below.Lines);
    }

    [Fact]
    public void ARaycastBetweenTapsSeesTheInterfaceAsItIsNow()
    {
        using var ui = new UiScene();
        var below = ui.Control<PointerJournal>("Below", ui.Root.transform, ButtonArea);
        var cover = ui.Control<PointerJournal>("Cover", ui.Root.transform, ButtonArea);
        // The tap makes the event system work out its order of elements once, so an outdated one
        // could be reused afterwards.
        ui.Tap(OnButton);
        Assert.Same(cover.GetComponent<Image>(), ui.Events.Raycast(OnButton));

        // Gone without a pointer event since: the query must not answer from the last tap's order.
        cover.World.Destroy(cover.gameObject);
        ui.Step();
        Assert.Same(below.GetComponent<Image>(), ui.Events.Raycast(OnButton));
        // No step follows, so the query itself has to notice the change; with both elements gone
        // it finds nothing.
        below.gameObject.SetActive(false);
        Assert.Null(ui.Events.Raycast(OnButton));
    }

    [Fact]
    public void TheLastTouchPositionIsInCanvasUnits()
    {
        using var ui = new UiScene();
        ui.Tap(new Vector2(100, 1800));
        Assert.Equal(new Vector2(100, 1800), ui.Events.lastTouchPosition);
        // The world's pointer measures from the top of the 1920-unit canvas, so 1800 from the
        // bottom becomes 1920 - 1800 = 120.
        Assert.Equal(new Vector2(100, 120), ui.World.Pointer.LastTouchPosition);
        Assert.False(ui.Events.IsPointerOverUi());
    }
}
