/*
 * Draws the caret or the selection of a field being edited, as a separate graphic beside the
 * label. OnLateUpdate creates that graphic when first needed, lays it over the label and marks its
 * mesh for rebuilding when something it depends on has changed. BuildCaretMesh turns the label's
 * laid-out characters and lines into quads. Both read the caret, anchor, composition and editing
 * state that the rest of the class changes.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.Timing;

namespace Kivo.Engine.UI.Controls;

public partial class InputField
{
    [NotCopied]
    CaretGraphic? caretGraphic;

    /// <summary>
    /// Unscaled time the blink is counted from, set when editing starts and when OnLateUpdate finds
    /// the caret or anchor moved, so a moved caret starts lit.
    /// </summary>
    [NotCopied]
    float blinkStart;

    [NotCopied]
    CaretState drawn;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>The caret's width in the label's units.</summary>
    public int CaretWidth { get; set; } = 2;

    /// <summary>Blinks a second; 0 keeps the caret lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Whether the caret is lit this frame: while editing, without a selection, in the lit half of a blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!editing || HasSelection)
                return false;
            if (CaretBlinkRate <= 0f)
                return true;
            // Counted in blinks, of which the fraction is the place within one: at rate 0.85, half
            // a second gives 0.425 (lit) and one second 0.85 (dark).
            var phase = (Time.UnscaledTimeSinceStart - blinkStart) * CaretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }

    protected override void OnLateUpdate()
    {
        // An existing graphic is still handled after editing ends, so that the changed Editing
        // flag gets its mesh rebuilt empty.
        if (!editing && caretGraphic is null)
            return;
        if (TextComponent is not { IsDestroyed: false } label)
            return;
        var graphic = EnsureCaretGraphic(label);
        Follow(graphic.RectTransform, label.RectTransform);
        var generator = label.CachedTextGenerator;
        // The label shows the composition inserted at the caret, so the caret is drawn after it:
        // index 3 with two composed characters gives 5. With no characters laid out this is -1,
        // and the pen stays at zero.
        var at = Math.Min(caret + composition.Length, generator.CharacterCount - 1);
        var pen = at >= 0 ? generator.Characters[at].CursorPosition : Vector2.Zero;
        // Must come before the state is built, which reads CaretVisible from blinkStart, and
        // before drawn is overwritten.
        if (caret != drawn.Caret || anchor != drawn.Anchor)
            blinkStart = Time.UnscaledTimeSinceStart;
        var state = new CaretState(caret, anchor, editing, CaretVisible, generator.CharacterCount, pen);
        if (state == drawn)
            return;
        drawn = state;
        graphic.SetVerticesDirty();
    }

    /// <summary>The caret as a bar at its index, or the selection as one rectangle per line it covers.</summary>
    internal void BuildCaretMesh(MeshBuilder mesh)
    {
        if (!editing || TextComponent is not { IsDestroyed: false } label)
            return;
        var generator = label.CachedTextGenerator;
        if (generator.CharacterCount == 0 || generator.LineCount == 0)
            return;
        // The generator's positions are divided by this to get the label's units.
        var scale = label.PixelsPerUnit;
        var shift = composition.Length;
        if (!HasSelection)
        {
            if (!CaretVisible)
                return;
            var at = Math.Min(caret + shift, generator.CharacterCount - 1);
            var line = generator.Lines[LineOf(generator, at)];
            var p = generator.Characters[at].CursorPosition / scale;
            var top = line.Top / scale;
            mesh.AddQuad(new Vector2(p.X, top - (line.Height / scale)), new Vector2(p.X + CaretWidth, top), CaretColor, Vector2.Zero, Vector2.One);
            return;
        }
        var start = Math.Min(Math.Min(caret, anchor), generator.CharacterCount - 1);
        var end = Math.Min(Math.Max(caret, anchor), generator.CharacterCount - 1);
        var first = LineOf(generator, start);
        var last = LineOf(generator, end);
        for (var l = first; l <= last; l++)
        {
            var line = generator.Lines[l];
            var from = l == first ? start : line.StartIndex;
            var to = l == last ? end : LineEnd(generator, l);
            var x0 = generator.Characters[from].CursorPosition.X / scale;
            // The last line stops at the left edge of the end character, which is not itself
            // selected; earlier lines include the full width of their last character.
            var x1 = (generator.Characters[to].CursorPosition.X + (l == last ? 0f : generator.Characters[to].Width)) / scale;
            var top = line.Top / scale;
            // At least one unit wide, so an empty line inside the selection still shows.
            mesh.AddQuad(new Vector2(x0, top - (line.Height / scale)), new Vector2(Math.Max(x1, x0 + 1f), top), SelectionColor, Vector2.Zero, Vector2.One);
        }
    }

    CaretGraphic EnsureCaretGraphic(Text label)
    {
        if (caretGraphic is { IsDestroyed: false } existing)
            return existing;
        var parent = label.Transform.Parent;
        var node = UIObjects.CreateNode(label.Node.Name + " Caret", parent);
        node.Layer = label.Node.Layer;
        // Takes the label's place among the siblings, so the label comes after it.
        node.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        var graphic = node.AddComponent<CaretGraphic>();
        graphic.Field = this;
        graphic.RaycastTarget = false;
        caretGraphic = graphic;
        // Forgets what the previous graphic showed; otherwise an equal state would leave the new
        // one without a mesh.
        drawn = default;
        return graphic;
    }

    void DestroyCaret()
    {
        if (caretGraphic is { IsDestroyed: false } graphic)
            Destroy(graphic.Node);
        caretGraphic = null;
    }

    /// <summary>What the caret's mesh was built from; a change of any part builds it again.</summary>
    readonly record struct CaretState(int Caret, int Anchor, bool Editing, bool Shown, int Characters, Vector2 Pen);

    /// <summary>
    /// Run on each update that reaches the graphic, because the mesh is built in the label's
    /// coordinates and fits only while both rectangles agree.
    /// </summary>
    static void Follow(RectTransform follower, RectTransform label)
    {
        follower.AnchorMin = label.AnchorMin;
        follower.AnchorMax = label.AnchorMax;
        follower.Pivot = label.Pivot;
        follower.AnchoredPosition = label.AnchoredPosition;
        follower.SizeDelta = label.SizeDelta;
        follower.LocalScale = label.LocalScale;
    }

    static int LineOf(TextGenerator generator, int index)
    {
        var lines = generator.Lines;
        var found = 0;
        for (var i = 0; i < lines.Length && lines[i].StartIndex <= index; i++)
            found = i;
        return found;
    }

    // The last code unit of a line: the one before the next line starts, or the last of the text.
    static int LineEnd(TextGenerator generator, int line)
    {
        var lines = generator.Lines;
        var next = line + 1 < lines.Length ? lines[line + 1].StartIndex : generator.CharacterCount;
        return Math.Max(lines[line].StartIndex, next - 1);
    }
}
