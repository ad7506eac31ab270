/*
 * Drives an InputField through the host's fake input backend and checks focus, typed text, key
 * repeat, the end of an edit and the caret. Field() builds the box with its label and placeholder,
 * and Type() and Key() queue input and then step the host, since the field reacts during a frame.
 * A field takes text once it is focused, by a press on it or by ActivateInputField(), so each test
 * focuses it before expecting typed text to arrive. While focused, it also owns the keyboard that
 * the static Input class reports.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

public sealed class InputFieldTests : UiTestBase
{
    /// <summary>
    /// A limit of 0 means no limit, as the repeat test relies on when it types 40 characters.
    /// </summary>
    private (InputField Field, RtlTextLabel Label, GameObject Placeholder) Field(int limit = 0)
    {
        var box = Box("Field", Canvas.transform, 600, 100);
        box.gameObject.AddComponent<Image>();
        var field = box.gameObject.AddComponent<InputField>();
        var label = Box("Text", box, 560, 80).gameObject.AddComponent<RtlTextLabel>();
        label.font = Fonts.Default;
        label.fontSize = 40;
        label.alignment = TextAlignmentOptions.Right;
        var placeholder = Box("Placeholder", box, 560, 80).gameObject;
        placeholder.AddComponent<RtlTextLabel>().text = "…";
        field.textComponent = label;
        field.placeholder = placeholder.GetComponent<Graphic>();
        field.characterLimit = limit;
        // Comes after the label and placeholder are assigned, so that the empty text is applied to
        // both.
        field.SetTextWithoutNotify("");
        return (field, label, placeholder);
    }

    private void Type(string s) { Host.InputBackend.Type(s); Host.Step(); }

    /// <summary>
    /// Holds the key for the given number of frames, then steps once more with it released, so the
    /// next call for the same key counts as a new press.
    /// </summary>
    private void Key(KeyCode k, int frames = 1)
    {
        Host.InputBackend.SetKey(k, true);
        Host.Step(frames);
        Host.InputBackend.SetKey(k, false);
        Host.Step();
    }

    [Fact]
    public void Typing_reaches_only_a_clicked_field_and_it_owns_the_keyboard_until_a_press_elsewhere()
    {
        var (field, label, placeholder) = Field();
        // Nothing is focused yet, so the typed text must be lost and the placeholder stay.
        Type("abc");
        Assert.Equal("", field.text);
        Assert.True(placeholder.activeSelf);

        Assert.True(Host.Press("Canvas/Field"));
        Assert.True(field.isFocused);
        Host.InputBackend.SetKey(KeyCode.O, true);
        Host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.O) || Input.GetKey(KeyCode.O)); // a developer key stays quiet
        Host.InputBackend.SetKey(KeyCode.O, false);

        Type("سلام دنیا");
        Assert.Equal("سلام دنیا", field.text);
        Assert.Equal("سلام دنیا", label.text); // logical text, shaped only for drawing
        Assert.False(placeholder.activeSelf);

        // The field spans x 240 to 840 and y 910 to 1010, so this press lands outside it and ends
        // the focus.
        Host.PressAt(new Vector2(100, 100));
        Assert.False(field.isFocused);
        Assert.Null(Input.keyboardOwner);
        Type("x");
        Assert.Equal("سلام دنیا", field.text);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(48)]
    [InlineData(200)]
    public void A_held_backspace_repeats_first_at_the_delay_then_every_interval_on_its_frame(int fps)
    {
        var (field, _, _) = Field();
        field.ActivateInputField();
        // More characters than the eleven removals expected, so the field can't run empty during
        // the hold.
        Type(new string('x', 40));
        Host.FixedDelta = 1f / fps;
        Host.InputBackend.SetKey(KeyCode.Backspace, true);
        var removed = new List<int>();
        for (int frame = 1; frame <= fps; frame++)
        {
            int before = field.text.Length;
            Host.Step();
            // Records the frame once per character removed, so a frame that took two would show up
            // twice.
            for (int n = before - field.text.Length; n > 0; n--) removed.Add(frame);
        }
        Host.InputBackend.SetKey(KeyCode.Backspace, false);
        // The press takes one at once (frame 1); repeats at 0.5, 0.55 … 1 s after it.
        var expected = new List<int> { 1 };
        // A repeat falls on the first frame at or past its due time. At 60 fps 0.5 s is 30 frames,
        // so frame 31; at 48 fps 0.55 s is 26.4 frames, rounded up to 27, so frame 28. Decimal
        // keeps exact products from being pushed up a frame by binary rounding.
        for (int k = 0; k <= 9; k++) expected.Add(1 + (int)Math.Ceiling((0.5m + 0.05m * k) * fps));
        Assert.Equal(expected, removed.Take(expected.Count));
    }

    [Fact]
    public void Backspace_control_characters_limit_and_the_end_of_edit()
    {
        var (field, _, placeholder) = Field(limit: 5);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        field.ActivateInputField();
        // The five kept characters are a, b, c, the non-joiner and d: the dropped bell uses up
        // none of the limit, while the invisible non-joiner does.
        Type("ab\u0007c\u200Cdefg"); // a bell is dropped, the non-joiner kept, the limit cuts
        Assert.Equal("abc\u200Cd", field.text);
        Key(KeyCode.Backspace);
        Assert.Equal("abc\u200C", field.text);

        // Held: one at once, then a repeat every interval after the delay.
        Key(KeyCode.Backspace, frames: (int)((InputField.RepeatDelay + InputField.RepeatInterval * 1.5f) * 60));
        // With a delay of 0.5 s and an interval of 0.05 s the hold lasts 34 frames and removes at
        // frames 1, 31 and 34, taking four characters down to one.
        Assert.True(field.text.Length <= 1, field.text);
        Key(KeyCode.Backspace);
        // The field may already be empty here, and a further backspace must leave it so.
        Key(KeyCode.Backspace);
        Assert.Equal("", field.text);
        Assert.True(placeholder.activeSelf);

        Type("hi");
        Key(KeyCode.Return);
        Assert.False(field.isFocused);
        // One entry: the typing and deleting before Return raised no end of edit.
        Assert.Equal(new[] { "hi" }, ended);
    }

    [Fact]
    public void The_caret_blinks_at_the_logical_end_on_the_side_of_the_paragraph_direction()
    {
        var (field, label, _) = Field();
        field.ActivateInputField();
        Type("hello");
        float ltr = InputField.CaretX(label, field.text, 560);
        Assert.True(ltr >= label.textBounds.xMax, "after Latin text the caret stands right of it");
        field.text = "سلام";
        // The label's bounds have to be laid out for the new text before the caret is compared
        // with them.
        Host.Step();
        float rtl = InputField.CaretX(label, field.text, 560);
        Assert.True(rtl <= label.textBounds.x, "after Persian text the caret stands left of it");

        bool seenOn = false, seenOff = false;
        // The 90 frames must span at least one visible and one hidden phase of the blink.
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            if (field.caretVisible) seenOn = true; else seenOff = true;
        }
        Assert.True(seenOn && seenOff);
        field.DeactivateInputField();
        Host.Step();
        Assert.False(field.caretVisible);
    }
}
