/*
 * Exercises Slider, InputField and ScrollRect through simulated pointer, keyboard and wheel input
 * on a headless host. The Make helpers build each control from plain boxes and connect its parts;
 * a test then sends input at design coordinates and reads back the control's state. Typed text and
 * key presses take effect in the next Host.Step, so each is followed by one before the result is
 * checked. Clicks on list items are read from the shared Recorder.
 */
using System.Numerics;
using Quillfen.Engine.Tests.Events;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// Builds a slider 200 units wide, from x 100 to 300, with values 0 to 10, so one value unit is
    /// 20 design units. The fill has no size of its own and gets its extent from the anchors the
    /// slider sets.
    /// </summary>
    private Slider MakeSlider()
    {
        SceneObject root = Box("Slider", 100, 100, 200, 20);
        Slider slider = root.AddComponent<Slider>();
        SceneObject area = Box("Fill Area", root.Node, 0, 0, 200, 20, image: false);
        SceneObject fill = Box("Fill", area.Node, 0, 0, 0, 0);
        slider.FillRect = fill.Node;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return slider;
    }

    [Fact]
    public void SliderClampsItsValueAndStretchesItsFill()
    {
        Slider slider = MakeSlider();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 2.5f;
        // 2.5 of 10 puts the right anchor at 0.25, which is 50 of the 200 units.
        Assert.Equal(new Vector2(0.25f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(50f, slider.FillRect.Size.X, 3);
        slider.Value = 99f;
        Assert.Equal(10f, slider.Value);
        slider.SetValueWithoutNotify(1f);
        // The event carries the clamped 10 rather than 99, and the silent change to 1 is absent.
        Assert.Equal(new[] { 2.5f, 10f }, seen);

        // The fill now grows from the right edge: value 1 covers the last tenth, so its left
        // anchor is at 0.9.
        slider.Direction = SliderDirection.RightToLeft;
        Assert.Equal(new Vector2(0.9f, 0f), slider.FillRect.AnchorMin);
    }

    [Fact]
    public void DraggingOnASliderSetsItsValueUnlessItIsNotInteractable()
    {
        Slider slider = MakeSlider();
        slider.WholeNumbers = true;
        // x 160 is 60 units into the track, which gives 3. The drag below runs past the right end
        // at 300 and stops at the maximum.
        Host.TapAt(new Vector2(160, 110));
        Assert.Equal(3f, slider.Value);
        Host.Drag(new Vector2(160, 110), new Vector2(400, 110), steps: 4);
        Assert.Equal(10f, slider.Value);

        slider.Interactable = false;
        Host.TapAt(new Vector2(110, 110));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void GrabbingTheHandleOffCentreDoesNotMakeItJump()
    {
        Slider slider = MakeSlider();
        Node area = slider.FillRect!.Parent!;
        SceneObject handle = Box("Handle", area, 0, 0, 20, 20);
        handle.Node.Pivot = new Vector2(0.5f, 0.5f);
        slider.HandleRect = handle.Node;
        slider.Value = 5f;
        Host.Step();

        // The handle's centre is at design x 200; grab it 6 units to the right and drag 20 units further.
        Host.Drag(new Vector2(206, 110), new Vector2(226, 110), steps: 4);
        // 20 units of travel are worth 1, so 5 becomes 6. Placing the handle's centre under the
        // pointer would give 6.3 instead.
        Assert.Equal(6f, slider.Value, 3);
    }

    /// <summary>
    /// Wires up a field with one text for its content and another for the hint. The hint is shown
    /// or hidden through Enabled, depending on the field's state.
    /// </summary>
    private InputField MakeField()
    {
        SceneObject root = Box("Field", 100, 100, 300, 40);
        InputField field = root.AddComponent<InputField>();
        Text text = Box("Text", root.Node, 0, 0, 300, 40, image: false).AddComponent<Text>();
        text.FontSize = 20;
        Text hint = Box("Hint", root.Node, 0, 0, 300, 40, image: false).AddComponent<Text>();
        hint.Content = "Enter an id";
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    [Fact]
    public void AClickFocusesTheFieldAndTypingAndBackspaceEditIt()
    {
        InputField field = MakeField();
        Host.Step();
        Assert.True(field.Placeholder!.Enabled);
        // Typed without focus, this text must be discarded; were it kept, it would turn up in the
        // exact comparisons below.
        Host.Input.TypeText("ignored");
        Host.Step();
        Assert.Equal("", field.Text);

        Host.Tap("Canvas/Field");
        Assert.True(field.IsFocused);
        // The backspace character inside typed text is dropped and does not erase the b. Erasing
        // is done by the Backspace key further down.
        Host.Input.TypeText("ab\u0008c");
        Host.Step();
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Content);
        Assert.False(field.Placeholder.Enabled);

        // Backspace leaves "ab" with the caret at 2, Left moves it to 1, and the X goes in there,
        // which puts the caret back at 2.
        Host.PressKey(Key.Backspace);
        Host.Step();
        Host.PressKey(Key.Left);
        Host.Step();
        Host.Input.TypeText("X");
        Host.Step();
        Assert.Equal("aXb", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void PressingElsewhereOrEnterEndsTheEditing()
    {
        InputField field = MakeField();
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        Box("Elsewhere", 0, 600, 100, 100).AddComponent<ClickOnly>();

        Host.Tap("Canvas/Field");
        Host.Input.TypeText("7");
        Host.Step();
        Host.Tap("Canvas/Elsewhere");
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "7" }, ended);

        Host.Tap("Canvas/Field");
        Host.PressKey(Key.Enter);
        Host.Step();
        Assert.False(field.IsFocused);
        // Enter ends the second session and raises EndEdit again, although nothing was typed in
        // it.
        Assert.Equal(2, ended.Count);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 0, "a1 -.b", "a1 -.b")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3.4a", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3-", "1.23")]
    [InlineData(InputContentType.Pin, 0, "12ab34", "1234")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_9", "ab9")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.Password, 0, "pw", "pw")]
    public void ContentTypeAndCharacterLimitFilterTypedText(InputContentType type, int limit, string typed, string expected)
    {
        InputField field = MakeField();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.Focus();
        // Characters are judged one by one against the text so far: an integer keeps only a
        // leading minus, and a decimal only its first point, so "1.2.3-" becomes "1.23". A limit
        // of 0 means no limit.
        Host.Input.TypeText(typed);
        Host.Step();
        Assert.Equal(expected, field.Text);
        // Text keeps the real characters, while the text component shows one star for each.
        if (type == InputContentType.Password)
            Assert.Equal("**", field.TextComponent!.Content);
    }

    [Fact]
    public void TheCaretIsDrawnAfterTheTextWhileFocused()
    {
        InputField field = MakeField();
        field.Text = "ab";
        Host.Tap("Canvas/Field");
        // The click lands in the middle of the empty space after the text: the caret goes to the end.
        Assert.Equal(2, field.CaretPosition);
        Host.Step();
        // Being last in the draw list puts the caret on top of the text; it is a plain quad
        // without a texture.
        UiDrawItem caret = UiDrawList.Current.Items[^1];
        Assert.Null(caret.Texture);
        // The text starts at the field's left edge, x 100, and its two characters take 22 units at
        // font size 20. Averaging the top corners gives the caret's centre whatever its width.
        Assert.Equal(100 + 22f, (caret.TopLeft.X + caret.TopRight.X) / 2f, 3);
    }

    /// <summary>
    /// Builds a vertical list with 1000 units of content in a 300 unit view, so it can scroll by
    /// 700. The content's Y offset is 0 at the start of the list and grows as the list scrolls on.
    /// </summary>
    private (ScrollRect Scroll, Node Content) MakeList(ScrollMovementType movement)
    {
        SceneObject view = Box("List", 100, 100, 200, 300);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        SceneObject content = Box("Content", view.Node, 0, 0, 200, 1000, image: false);
        // Content hangs from the top of the view.
        content.Node.AnchorMin = new Vector2(0, 1);
        content.Node.AnchorMax = new Vector2(0, 1);
        content.Node.Pivot = new Vector2(0, 1);
        content.Node.AnchoredPosition = Vector2.Zero;
        scroll.Content = content.Node;
        // Items are laid from the top down: Item0 sits at y 900 and Item9 at 0.
        for (int i = 0; i < 10; i++)
            Box("Item" + i, content.Node, 0, 900 - i * 100, 200, 100).AddComponent<ClickOnly>();
        return (scroll, content.Node);
    }

    [Fact]
    public void DraggingAListScrollsItAndAButtonInsideStillClicksOnATap()
    {
        (ScrollRect scroll, Node content) = MakeList(ScrollMovementType.Clamped);
        // MakeList adds no mask itself, so this one has to come with the ScrollRect; the last tap
        // of the test relies on it.
        Assert.NotNull(scroll.SceneObject.GetComponent<RectMask>());
        // Without inertia the content stays where the drag left it, so exact offsets can be
        // compared.
        scroll.Inertia = false;
        Recorder.Log.Clear();

        Host.Drag(new Vector2(200, 150), new Vector2(200, 350), steps: 5);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        // The drag started on an item, yet it must count as scrolling and not as a click on that
        // item.
        Assert.DoesNotContain(Recorder.Take(), e => e.EndsWith(".Click", StringComparison.Ordinal));

        // Clamped: dragging far past the end stops at the end.
        Host.Drag(new Vector2(200, 150), new Vector2(200, 1100), steps: 5);
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        Host.TapAt(new Vector2(200, 350));
        Assert.Contains(Recorder.Take(), e => e.EndsWith(".Click", StringComparison.Ordinal));
        // A tap on a part of the content outside the view hits nothing: the mask clips it.
        Assert.Null(Host.TapAt(new Vector2(200, 450)));
    }

    [Fact]
    public void AnElasticListSpringsBackAfterBeingPulledPastItsStart()
    {
        (ScrollRect scroll, Node content) = MakeList(ScrollMovementType.Elastic);
        Host.Drag(new Vector2(200, 350), new Vector2(200, 150), steps: 5);
        float pulled = content.AnchoredPosition.Y;
        // The pull past the start is only partly followed: the content moves down, but by less
        // than the pointer's 200 units.
        Assert.InRange(pulled, -199f, -1f);
        Host.StepSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void TheWheelScrollsAndInertiaCoastsAfterAFlick()
    {
        (ScrollRect scroll, Node content) = MakeList(ScrollMovementType.Clamped);
        // Two notches scroll by 80, so one is worth 40. The five notches back would be 200 units
        // but stop at the start of the list.
        Host.Scroll(new Vector2(200, 250), -2f);
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);
        Host.Scroll(new Vector2(200, 250), 5f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // Covers 100 units in only two steps, so the list is still moving fast when the pointer
        // lets go.
        Host.Drag(new Vector2(200, 150), new Vector2(200, 250), steps: 2);
        float released = content.AnchoredPosition.Y;
        Host.Step(10);
        // Inertia was left at its default here, and the coasting has to carry the list more than
        // one unit further without any input.
        Assert.True(content.AnchoredPosition.Y > released + 1f, "the list coasts on after a flick");
    }
}
