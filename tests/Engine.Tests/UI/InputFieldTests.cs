/*
 * Checks text entry from simulated clicks, typed characters and keys: focus, caret editing, key
 * repeat, filtering and the end of an edit. Build assembles a field from a box, a text and a
 * placeholder, while Type and Tap queue raw input and then step the scene, since input takes
 * effect only when a frame runs. The field has to be focused by a click before typed characters
 * reach it.
 */
using System.Numerics;
using KF.Engine.Input;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

using Text = KF.Engine.UI.Text;

public class InputFieldTests
{
    private static readonly Vector2 Center = new(640, 360);

    private static InputField Build(UIScene s, out Text text, out Graphic placeholder)
    {
        var box = s.Image("Input", size: new Vector2(400, 60));
        // Anchors from zero to one with zero extra size make the text fill the 400 x 60 box.
        text = s.Rect("Text", box.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero).Node.AddComponent<Text>();
        text.FontSize = 24;
        placeholder = s.Rect("Placeholder", box.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero).Node.AddComponent<Text>();
        ((Text)placeholder).Value = "Enter a name...";
        var field = box.Node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    private static void Type(UIScene s, string chars)
    {
        // All characters are queued before the single step, so the field receives them within one
        // frame and has to keep their order.
        foreach (var c in chars) s.Loop.Input.AddTypedChar(c);
        s.Step();
    }

    private static void Tap(UIScene s, Key key)
    {
        // The key is held for one frame and released for another, so a second tap of the same key
        // counts as a new press and never lasts long enough to repeat.
        s.Loop.Input.SetKey(key, true);
        s.Step();
        s.Loop.Input.SetKey(key, false);
        s.Step();
    }

    [Fact]
    public void ClickFocusesTypingEditsEnterEnds()
    {
        using var s = new UIScene();
        var field = Build(s, out var text, out var placeholder);
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        s.Step();
        Assert.True(placeholder.Enabled);

        // Characters typed without focus are dropped, and they do not show up once the field is
        // clicked.
        Type(s, "abc");
        Assert.Equal("", field.Text);
        s.Click(Center);
        Assert.True(field.IsFocused);
        Type(s, "Snak");
        Type(s, "e");
        Assert.Equal("Snake", field.Text);
        Assert.Equal("Snake", text.Value);
        Assert.False(placeholder.Enabled);
        // There is one notification for each character, even though the first four arrived in the
        // same frame.
        Assert.Equal(["S", "Sn", "Sna", "Snak", "Snake"], changes);

        Tap(s, Key.Backspace);
        Assert.Equal("Snak", field.Text);
        // The caret goes from 4 to 2, so X lands after "Sn" and the caret stands at 3; Delete then
        // removes the "a" behind it.
        Tap(s, Key.Left);
        Tap(s, Key.Left);
        Type(s, "X");
        Assert.Equal("SnXak", field.Text);
        Tap(s, Key.Delete);
        Assert.Equal("SnXk", field.Text);
        Tap(s, Key.Home);
        // With the caret at 0 there is nothing before it, so Backspace leaves the text alone.
        Tap(s, Key.Backspace);
        Assert.Equal("SnXk", field.Text);

        Tap(s, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["SnXk"], ended);
        Type(s, "zz");
        Assert.Equal("SnXk", field.Text);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelay()
    {
        using var s = new UIScene();
        var field = Build(s, out _, out _);
        field.Text = "abcdefghijklmnopqrstuvwxyz";
        s.Click(Center);
        s.Loop.Input.SetKey(Key.Backspace, true);
        s.Step();
        Assert.Equal(25, field.Text.Length);
        s.Step(24); // 0.4 s: still inside the repeat delay
        Assert.Equal(25, field.Text.Length);
        s.Step(12); // 0.6 s: repeats every 0.05 s after 0.5 s
        // Repeats fall at about 0.5, 0.55 and 0.6 s, giving 22 characters; the range allows one
        // repeat more or less for rounding of the frame times.
        Assert.InRange(field.Text.Length, 21, 23);
        s.Loop.Input.SetKey(Key.Backspace, false);
        // Half a second would be enough for ten more repeats if the release were missed.
        s.Step(30);
        Assert.InRange(field.Text.Length, 21, 23);
    }

    /// <summary>
    /// A limit of 0 means no limit. Integer fields keep digits and a leading minus only, so
    /// "-12a3-4" loses the "a" and the second minus. Line breaks are dropped from the standard
    /// content used here.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 5, "Hello world", "Hello")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, 3, "98765", "987")]
    [InlineData(InputContentType.Standard, 0, "two\nlines", "twolines")]
    public void LimitAndContentTypeFilterTypedAndSetText(InputContentType type, int limit, string input, string expected)
    {
        using var s = new UIScene();
        var field = Build(s, out _, out _);
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.Text = input;
        Assert.Equal(expected, field.Text);
        // Emptied first, so the limit does not block the same input when it is typed; both routes
        // must give the same result.
        field.Text = "";
        s.Click(Center);
        Type(s, input);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void PressingElsewhereEndsTheEditAndTheCaretFollowsClicks()
    {
        using var s = new UIScene();
        var field = Build(s, out var text, out _);
        field.Text = "abcdef";
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        s.Step();
        // Click left of the text's first character: the caret goes to 0.
        s.Click(new Vector2(441, 360));
        // The box spans x 440 to 840, so a click at 441 still hits it.
        Assert.True(field.IsFocused);
        Assert.Equal(0, field.CaretPosition);
        // Build creates no such node; the field adds its caret below the text by itself.
        var caret = text.Node.Find("Caret");
        Assert.NotNull(caret);
        // No graphic lies at this point, so a press on empty space is enough to end the edit.
        s.Click(new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
    }
}
