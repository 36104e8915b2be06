/*
 * Checks sliders, toggles, vertical layout and scroll views by driving a small test scene with
 * simulated pointer input and reading back the state of the controls. A test builds its controls
 * in a fresh UiScene, queues or sends input, and calls Step so that the frame's work, such as
 * layout and dragging, has run before it asserts. MakeSlider and MakeList build the shared
 * arrangements, and the pointer positions in the tests depend on their rectangles. Positions are
 * in canvas units with y growing upwards.
 */
using System.Numerics;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The fill is the value's share of the range: in the last row (3 - 2) / (4 - 2) = 0.5. Values
    /// outside the range end at the nearer limit, so 12 becomes 10 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 4f, 4f, 0.4f)]
    [InlineData(0f, 10f, 12f, 10f, 1f)]
    [InlineData(0f, 10f, -3f, 0f, 0f)]
    [InlineData(2f, 4f, 3f, 3f, 0.5f)]
    public void ASliderKeepsItsValueInRangeAndStretchesItsFill(float min, float max, float set, float expected, float fill)
    {
        using var ui = new UiScene();
        var (slider, fillRect) = MakeSlider(ui);
        slider.minValue = min;
        slider.maxValue = max;
        // Listening starts after the range is set, so an adjustment of the starting value to the
        // new limits is not counted.
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        slider.value = set;
        // The repeated assignment must stay silent; a second notification would make the count 2.
        slider.value = set;

        Assert.Equal(expected, slider.value);
        Assert.Equal(fill, fillRect.anchorMax.X, 4);
        // The slider already stands at its minimum, so a row that ends there, such as -3 clamped
        // to 0, changes nothing and notifies nobody.
        Assert.Equal(expected == min ? 0 : 1, changes.Count);
    }

    [Fact]
    public void LoweringTheMaximumClampsTheValueAndWholeNumbersRound()
    {
        using var ui = new UiScene();
        var (slider, _) = MakeSlider(ui);
        slider.maxValue = 100f;
        slider.value = 90f;
        slider.maxValue = 80f;
        Assert.Equal(80f, slider.value);
        slider.wholeNumbers = true;
        slider.value = 41.6f;
        Assert.Equal(42f, slider.value);
    }

    [Fact]
    public void DraggingASliderFollowsThePointerAlongItsTrack()
    {
        using var ui = new UiScene();
        var (slider, _) = MakeSlider(ui);
        ui.Press(new Vector2(240, 1000)); // a quarter along the 200..360 track
        ui.Step();
        Assert.Equal(0.25f, slider.value, 2);
        // 500 lies past the track's end at 360, and off the slider altogether. The press keeps the
        // drag going, and the value stops at its maximum.
        ui.Move(new Vector2(500, 1000));
        ui.Step();
        Assert.Equal(1f, slider.value);
        ui.Release(new Vector2(500, 1000));
        ui.Step();
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckOnlyWhileOn()
    {
        using var ui = new UiScene();
        var toggle = ui.Control<Toggle>("setting_music", ui.Root.transform, new Rect(100, 100, 120, 120));
        var check = ui.Add<Image>("Checkmark", toggle.transform, new Rect(10, 10, 100, 100));
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        // Sets a known starting state without a notification, so the list compared at the end
        // holds the two taps alone.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, check.stateAlpha);
        // The point lies inside the checkmark as well as the toggle, so a hit on the child image
        // has to count for its parent.
        ui.Tap(new Vector2(160, 160));
        Assert.True(toggle.isOn);
        Assert.Equal(1f, check.stateAlpha);
        ui.Step(30);
        ui.Tap(new Vector2(160, 160));
        Assert.False(toggle.isOn);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void AVerticalLayoutGroupStacksActiveChildrenAndTheFitterSizesTheContent()
    {
        using var ui = new UiScene();
        var content = ui.Add<VerticalLayoutGroup>("Content", ui.Root.transform, new Rect(100, 500, 600, 1000));
        content.padding = new Padding { left = 10, right = 10, top = 20, bottom = 30 };
        // The spacing goes between rows only: three rows take two gaps, which gives the 410 units
        // expected below.
        content.spacing = 15;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // With the pivot on the top edge, the content keeps its top in place and grows downwards
        // when the fitter changes its height.
        content.rectTransform().pivot = new Vector2(0.5f, 1f);
        var heights = new[] { 100f, 150f, 80f };
        // ToList creates the rows now. Left lazy, the query would create them only when the
        // assertions read it, after the layout step.
        var rows = heights.Select((h, i) => ui.Add<Image>("Item" + i, content.transform, new Rect(0, 0, 50, h)).rectTransform!).ToList();
        // An inactive child must take no room; its height of 999 would show at once in the sum.
        ui.Add<Image>("Hidden", content.transform, new Rect(0, 0, 50, 999)).gameObject.SetActive(false);

        ui.Step();

        Assert.Equal(20 + 100 + 15 + 150 + 15 + 80 + 30, content.rectTransform().Size.Y, 3);
        var top = content.rectTransform().rect.yMax;
        var expectedTop = top - 20;
        foreach (var (row, h) in rows.Zip(heights))
        {
            var r = row.rect;
            // The row's top left corner is taken through world space into the content's space,
            // because each rect is relative to its own pivot.
            var local = content.transform.InverseTransformPoint(row.TransformPoint(new Vector3(r.x, r.yMax, 0)));
            Assert.Equal(expectedTop, local.Y, 3);
            Assert.Equal(content.rectTransform().rect.x + 10, local.X, 3);
            // The group stretches the rows, made 50 wide, to the content's 600 less 10 of padding
            // on either side.
            Assert.Equal(580f, row.Size.X, 3);
            // Each row starts one height and one gap below the last, so the tops lie 20, 135 and
            // 300 units under the content's top.
            expectedTop -= h + 15;
        }
    }

    [Fact]
    public void AScrollViewMovesWithTheWheelAndADragAndStaysInsideItsContent()
    {
        using var ui = new UiScene();
        var (scroll, content, button) = MakeList(ui);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // A negative wheel step moves the content up by one sensitivity unit, which shows what is
        // further down.
        ui.Scroll(new Vector2(540, 900), -1f);
        ui.Step();
        Assert.Equal(scroll.scrollSensitivity, content.anchoredPosition.Y, 3);

        // Five steps back are more than the one step taken, so the content has to stop at its top,
        // where the normalized position is 1.
        ui.Scroll(new Vector2(540, 900), 5f);
        ui.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // A drag that starts on a row's button scrolls the list and is no click.
        ui.Press(new Vector2(540, 1300));
        ui.Step();
        ui.Move(new Vector2(540, 1500));
        ui.Step();
        // The drag covers 1700 units in all, more than the 1200 the content can travel, so it has
        // to end at the bottom.
        ui.Move(new Vector2(540, 3000));
        ui.Step();
        ui.Release(new Vector2(540, 3000));
        // Two seconds leave time for movement that goes on after the release to settle before the
        // position is read.
        ui.Step(120);
        Assert.Equal(0, clicks);
        Assert.Equal(2000f - 800f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // The normalized position runs from 1 at the top to 0 at the bottom over 2000 - 800 = 1200
        // units, so one half means 600.
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void AScrollViewClipsItsContentForThePointer()
    {
        using var ui = new UiScene();
        var (_, _, button) = MakeList(ui);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The row covers y 1200 to 1600 and the viewport ends at 1400, so this tap lands on the
        // visible half.
        ui.Tap(new Vector2(540, 1300));
        Assert.Equal(1, clicks);
        ui.Step(30);
        ui.Tap(new Vector2(540, 1500)); // the part of the row above the viewport: masked
        Assert.Equal(1, clicks);
    }

    private static (Slider, RectTransform) MakeSlider(UiScene ui)
    {
        var slider = ui.Control<Slider>("LoadSlider", ui.Root.transform, new Rect(200, 980, 160, 40));
        var fillArea = ui.Element("Fill Area", slider.transform, new Rect(0, 0, 160, 40));
        var fill = ui.Add<Image>("Fill", fillArea.transform, new Rect(0, 0, 160, 40)).rectTransform!;
        // Without a size or offset of its own the fill spans exactly its anchors, so anchorMax.X
        // can be read as the filled share.
        fill.sizeDelta = Vector2.Zero;
        fill.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill;
        slider.value = 0f;
        return (slider, fill);
    }

    /// <summary>A viewport of 800 units at y 600..1400 over content 2000 units tall, with a button row at the top.</summary>
    private static (ScrollRect, RectTransform, Button) MakeList(UiScene ui)
    {
        var scroll = ui.Control<ScrollRect>("Scroll", ui.Root.transform, new Rect(140, 600, 800, 800));
        scroll.gameObject.AddComponent<RectMask>();
        var content = ui.Element("Content", scroll.transform, default).rectTransform!;
        // Anchored to the viewport's top edge at full width, the content has an anchoredPosition.Y
        // equal to the distance scrolled.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        var row = ui.Control<Button>("Btn_Row", content.transform, default);
        var rt = row.rectTransform();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 400);
        rt.anchoredPosition = new Vector2(0, 200); // 200 units of it stick out above the viewport
        return (scroll, content, row);
    }
}
