using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;

namespace Kivo.Engine.UI;

/// <summary>
/// Labels drawn anew each frame by code rather than kept in the scene: every registered drawer is called once a
/// frame, before the UI lays out, and what it asks for is shown over every canvas that frame. Rectangles are in
/// screen pixels from the top left, within the innermost open group. Its labels are a pool reused from frame to
/// frame. One per world.
/// </summary>
public sealed class ImmediateGui
{
    const int Order = 32500;

    static readonly ConditionalWeakTable<World, ImmediateGui> guis = [];

    readonly List<IImmediateGui> drawers = new(4);
    readonly List<Text> labels = new(8);
    readonly List<Group> groups = new(4);
    Vector2 origin;
    Node? root;
    int used;

    ImmediateGui(World world) => world.AddSystem(FrameStage.Effects, Pass);

    /// <summary>Multiplies the colour of the labels that follow in this pass; white at the start of each pass.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The font of its labels; the content's font when unset.</summary>
    public Font? Font { get; set; }

    /// <summary>Labels drawn in the last pass.</summary>
    public int LabelCount => used;

    /// <summary>The GUI whose pass is running, for code that draws inside another's drawing; null between passes.</summary>
    public static ImmediateGui? Current { get; private set; }

    public static ImmediateGui For(World world) => guis.GetValue(world, static w => new ImmediateGui(w));

    public void Add(IImmediateGui drawer)
    {
        if (!drawers.Contains(drawer))
            drawers.Add(drawer);
    }

    public void Remove(IImmediateGui drawer) => drawers.Remove(drawer);

    /// <summary>The label at <paramref name="index"/> of the last pass.</summary>
    public Text GetLabel(int index) => labels[index];

    /// <summary>Draws <paramref name="text"/> wrapped in <paramref name="screenRect"/> (x and y from the screen's top left).</summary>
    public void Label(Rect screenRect, string? text, GuiStyle style)
    {
        var label = Take();
        label.Font = Font ?? Font.Default;
        label.Value = text ?? string.Empty;
        label.FontSize = style.FontSize;
        label.Color = style.TextColor * Color;
        var rect = label.RectTransform;
        rect.AnchoredPosition = new Vector2(origin.X + screenRect.X, -(origin.Y + screenRect.Y));
        rect.SizeDelta = new Vector2(screenRect.Width, screenRect.Height);
    }

    /// <summary>Opens a group at <paramref name="screenRect"/>: until <see cref="EndGroup"/>, rectangles are
    /// measured from its top left, so moving the group moves all that is drawn in it.</summary>
    public void BeginGroup(Rect screenRect) => Open(screenRect, area: false);

    public void EndGroup() => Close(area: false);

    /// <summary>Opens an area for laid-out content at <paramref name="screenRect"/>; what is drawn in it is
    /// placed from its top left, as in a group.</summary>
    public void BeginArea(Rect screenRect) => Open(screenRect, area: true);

    public void EndArea() => Close(area: true);

    void Open(Rect screenRect, bool area)
    {
        groups.Add(new Group(origin, area));
        origin += new Vector2(screenRect.X, screenRect.Y);
    }

    void Close(bool area)
    {
        if (groups.Count == 0 || groups[^1].IsArea != area)
        {
            Log.Error(area ? "An immediate GUI area was ended that is not the innermost one open" : "An immediate GUI group was ended that is not the innermost one open");
            return;
        }
        origin = groups[^1].Outer;
        groups.RemoveAt(groups.Count - 1);
    }

    void Pass()
    {
        used = 0;
        Color = Color.White;
        Current = this;
        for (var i = 0; i < drawers.Count; i++)
        {
            try
            {
                drawers[i].OnGui(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "immediate GUI of " + drawers[i]);
            }
            // A drawer that left a group open, or threw inside one, does not move the drawers after it.
            if (groups.Count > 0)
            {
                groups.Clear();
                origin = Vector2.Zero;
            }
        }
        Current = null;
        for (var i = used; i < labels.Count; i++)
        {
            if (labels[i] is { IsDestroyed: false } label && label.Node.ActiveSelf)
                label.Node.SetActive(false);
        }
    }

    readonly record struct Group(Vector2 Outer, bool IsArea);

    Text Take()
    {
        if (root is not { IsDestroyed: false })
        {
            root = UIObjects.CreateNode("Immediate GUI");
            root.KeepOnLoad();
            root.AddComponent<Canvas>().SortingOrder = Order;
            labels.Clear();
        }
        if (used == labels.Count || labels[used].IsDestroyed)
        {
            var node = UIObjects.CreateNode("Label", root.Transform);
            var made = node.AddComponent<Text>();
            made.RaycastTarget = false;
            made.Alignment = Alignment.UpperLeft;
            // A figure runs on past its rectangle rather than breaking into a second line over the next one.
            made.HorizontalOverflow = HorizontalWrapMode.Overflow;
            made.VerticalOverflow = VerticalWrapMode.Overflow;
            var rect = made.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 1);
            if (used == labels.Count)
                labels.Add(made);
            else
                labels[used] = made;
        }
        var label = labels[used++];
        if (!label.Node.ActiveSelf)
            label.Node.SetActive(true);
        return label;
    }
}
