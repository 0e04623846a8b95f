/*
 * Tests two helpers that sit on an input field's node: Focus, which drives the placeholder's text,
 * and InputFieldReplaceCharacter, which rewrites the field's text by a pattern. The constructor
 * builds the field with a text label and a placeholder as children. Focus acts as the scene steps,
 * whereas a rewrite takes effect within the assignment to Text.
 */
using System.Numerics;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Widgets;

/// <summary>An input field's placeholder hides while it has the focus, and a pattern rewrites what is typed.</summary>
public sealed class FieldHelperTests : IDisposable
{
    readonly UIScene scene = new(800, 600);
    readonly InputField field;
    readonly Label placeholder;

    public FieldHelperTests()
    {
        scene.AddEventSystem();
        var canvas = scene.AddCanvas();
        field = UIScene.AddImage(canvas.Transform, "field", Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<InputField>();
        field.TextComponent = UIObjects.CreateNode("text", field.Transform).AddComponent<Label>();
        placeholder = UIObjects.CreateNode("hint", field.Transform).AddComponent<Label>();
        placeholder.Value = "type here";
        field.Placeholder = placeholder;
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_placeholder_is_empty_while_the_field_has_the_focus()
    {
        var source = UIObjects.CreateNode("source", field.Transform).AddComponent<Label>();
        source.Value = "your name";
        var focus = Focus.Get(field.Node)!;
        // The placeholder takes its wording from this label, replacing the "type here" it was
        // built with at the next step.
        focus.nowCotent = source;
        scene.Step();
        Assert.Equal("your name", placeholder.Value);

        field.ActivateInputField();
        scene.Step();
        Assert.Equal("", placeholder.Value);

        field.DeactivateInputField();
        scene.Step();
        Assert.Equal("your name", placeholder.Value);
        // A second Get finds the existing component and adds no other. The source node carries a
        // label but no input field, and gets null.
        Assert.Same(focus, Focus.Get(field.Node));
        Assert.Null(Focus.Get(source.Node));
    }

    /// <summary>
    /// The text is rewritten until it stops changing. "$" matches the end of any text, so every
    /// pass adds one "!", and the limit of eight leaves "a" with eight of them.
    /// </summary>
    [Theory]
    [InlineData("[0-9]", "", "a1b22c", "abc")]
    [InlineData("\\s+", " ", "a  b\t c", "a b c")]
    [InlineData("", "x", "a1", "a1")]     // no pattern: the text stays
    [InlineData("[", "x", "a[1", "a[1")]  // a pattern that does not parse: likewise
    [InlineData("$", "!", "a", "a!!!!!!!!")] // one that never settles: cut off after eight rewrites
    public void Every_change_is_rewritten_by_the_pattern(string pattern, string replacement, string typed, string shown)
    {
        var rewrite = field.Node.AddComponent<InputFieldReplaceCharacter>();
        rewrite.m_findStr = pattern;
        rewrite.m_replaceStr = replacement;
        scene.Step();

        field.Text = typed;

        // Read without a step, so the field must already hold the rewritten text.
        Assert.Equal(shown, field.Text);
    }
}
