/*
 * Checks focus, typing, the character limit and the end of an edit in a text field. Typed text and
 * keys are queued on the host's input and take effect when a frame runs.
 */
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class InputFieldTests
{
    private static (UiScene Scene, InputField Field, Text Label, Text Placeholder, List<string> Ends) Build(int limit = 0)
    {
        var s = new UiScene();
        var node = s.Panel(s.Canvas, "Name Field", 0, 0, 400, 80);
        var text = node.CreateChild("Text");
        UiRect.Of(text).StretchToParent();
        var label = text.AddComponent<Text>();
        var ph = node.CreateChild("Placeholder");
        UiRect.Of(ph).StretchToParent();
        var placeholder = ph.AddComponent<Text>();
        placeholder.Value = "名前を入力";
        // The label and placeholder exist before the field is added, and nothing here hands them
        // over, though the tests expect the field to drive both; keep this order.
        var field = node.AddComponent<InputField>();
        field.CharacterLimit = limit;
        var ends = new List<string>();
        field.OnEndEdit += t => ends.Add(t);
        s.Host.Frames();
        return (s, field, label, placeholder, ends);
    }

    [Fact]
    public void Typing_goes_to_the_field_focused_by_a_press_and_backspace_removes_whole_characters()
    {
        var (s, field, label, placeholder, _) = Build();
        s.Host.Type("lost");
        s.Host.Frames();
        Assert.Equal("", field.Text);

        s.Host.Click("Canvas/Name Field");
        Assert.True(field.IsFocused);
        // The line break is dropped, and the emoji, two UTF-16 units, goes with a single
        // backspace.
        s.Host.Type("ぽて\nま😀");
        s.Host.Frames();
        Assert.Equal("ぽてま😀", field.Text);
        Assert.Equal("ぽてま😀", label.Value);
        Assert.False(placeholder.Enabled);

        s.Engine.Input.QueueBackspace();
        s.Host.Frames();
        Assert.Equal("ぽてま", field.Text);

        // Three characters are left, so the last two backspaces meet an empty field and must do
        // nothing.
        for (int i = 0; i < 5; i++) s.Engine.Input.QueueBackspace();
        s.Host.Frames();
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void The_character_limit_counts_utf16_units_and_never_splits_a_pair()
    {
        var (s, field, _, _, _) = Build(limit: 4);
        var changes = new List<string>();
        field.OnValueChanged += t => changes.Add(t);
        field.Focus();
        // The first three letters take 3 of the 4 units and the emoji needs 2, so it is left out;
        // the d behind it is dropped too, though it would fit.
        s.Host.Type("abc😀d");
        s.Host.Frames();
        Assert.Equal("abc", field.Text);
        s.Host.Type("de");
        s.Host.Frames();
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["abc", "abcd"], changes);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit()
    {
        var (s, field, _, _, ends) = Build();
        var other = s.Button(s.Canvas, "Other", 0, -300);

        s.Host.Click("Canvas/Name Field");
        s.Host.Type("abc");
        // Text and Enter arrive in the same frame, so the text has to be taken in before the edit
        // ends.
        s.Engine.Input.QueueEnter();
        s.Host.Frames();
        Assert.False(field.IsFocused);
        Assert.Equal(["abc"], ends);

        s.Host.Click("Canvas/Name Field");
        s.Host.Click("Canvas/Name Field"); // pressing the focused field again keeps the edit going
        Assert.Equal(["abc"], ends);
        s.Host.Click("Canvas/Other");
        Assert.False(field.IsFocused);
        // The end is reported again although the text did not change, and the same press still
        // clicks the other button.
        Assert.Equal(["abc", "abc"], ends);
        Assert.Single(other.Clicks);

        s.Host.Type("x");
        s.Host.Frames();
        Assert.Equal("abc", field.Text);
    }
}
