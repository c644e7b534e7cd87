/*
 * Types into input fields through the simulated keyboard and checks text, placeholder and focus.
 * Field builds an input field with its text and hint children, and Type feeds characters for one
 * frame. Keyboard text and the focused field are static, so Dispose clears them before it disposes
 * the host.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        KeyboardText.Reset();
        // Focus is dropped while the host still exists, so the next test does not start with a
        // field of this one.
        InputField.Focused?.Unfocus();
        _host.Dispose();
    }

    private static InputField Field(string name, Transform canvas, float y)
    {
        var o = SceneObject.Create<RectTransform>(name, canvas);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(400, 80);
        rt.AnchoredPosition = new Vector2(0, y);
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        var text = SceneObject.Create<RectTransform>("Text", o.Transform).AddComponent<Text>();
        var hint = SceneObject.Create<RectTransform>("Hint", o.Transform).AddComponent<Text>();
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    private void Type(string typed, int erased = 0)
    {
        // The text must be fed before Step, since the field takes it during the frame. Reset then
        // leaves nothing behind for later frames.
        KeyboardText.Feed(typed, erased);
        _host.Step();
        KeyboardText.Reset();
    }

    [Fact]
    public void A_tapped_field_takes_the_typing_erases_and_hides_its_placeholder_and_a_tap_on_another_moves_the_keyboard()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var title = Field("Title", canvas.Transform, 200);
        var body = Field("Body", canvas.Transform, -200);
        _host.Step();

        Type("ignored");
        Assert.Equal("", title.Text);

        _host.Tap(new Vector2(360, 640 + 200));
        Type("Héllo 🙂\n");
        // The line break is not kept in the text.
        Assert.Equal("Héllo 🙂", title.Text);
        Assert.Equal("Héllo 🙂", title.TextComponent!.Content);
        Assert.False(title.Placeholder!.Enabled);

        // Two erasures remove the emoji and the space: the emoji is two UTF-16 chars but counts as
        // one character.
        Type("", erased: 2);
        Assert.Equal("Héllo", title.Text);

        _host.Tap(new Vector2(360, 640 - 200));
        Type("x");
        Assert.Equal(("Héllo", "x"), (title.Text, body.Text));
        Assert.True(body.IsFocused);

        // Erasing more than the single character present stops at empty, and the placeholder
        // returns.
        Type("", erased: 5);
        Assert.Equal("", body.Text);
        Assert.True(body.Placeholder!.Enabled);
    }

    [Fact]
    public void A_limit_keeps_the_first_characters()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var field = Field("F", canvas.Transform, 0);
        field.CharacterLimit = 3;
        field.Focus();
        Type("abcdef");
        Assert.Equal("abc", field.Text);
    }
}
