/*
 * Lets scripts set the state of UI controls and send pointer events to nodes. The forms that take
 * an object and a child name resolve the pair through ResolveNode, Named or Find and then write
 * one or two properties of the component found; when nothing is found, a setter does nothing and
 * the text getter returns an empty string. Graying has two routes, GrayButton for addressed nodes
 * and the Node overloads for a node in hand, and both leave the image's look to ImageGrayManager.
 * Nothing is kept between calls: the controls themselves hold the state.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Engine.UI.Layout;
using Kivo.Lua;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>Makes the addressed button not interactable and grays the image beside it.</summary>
    [Script]
    public static void SetButtonGray(object? obj, string? childName) => GrayButton(ResolveNode(obj, childName), gray: true);

    [Script]
    public static void CancelButtonGray(object? obj, string? childName) => GrayButton(ResolveNode(obj, childName), gray: false);

    /// <summary>Makes the node's button (if any) not interactable and grays its image, button or not.</summary>
    [Script]
    public static void SetButtonGray(Node? gobj)
    {
        if (gobj is null)
            return;
        if (gobj.GetComponent<Button>() is { } button)
            button.Interactable = false;
        // Outside the button test, so a node with only an image is grayed too.
        ImageGrayManager.SetImageGray(gobj.GetComponent<Image>(), ImageGrayShader);
    }

    /// <summary>Undoes <see cref="SetButtonGray(Node?)"/> on a node that has a button; without one, nothing.</summary>
    [Script]
    public static void CancelButtonGray(Node? gobj)
    {
        // One test covers a null node and a node without a button, as ?. yields null for either;
        // past it, gobj is known not to be null.
        if (gobj?.GetComponent<Button>() is not { } button)
            return;
        button.Interactable = true;
        ImageGrayManager.CancelImageGray(gobj.GetComponent<Image>());
    }

    /// <summary>
    /// Shared by the two addressed forms. The button is required before the image is touched, so an
    /// image without a button keeps its look here, unlike in SetButtonGray(Node?). A component
    /// found by name but of another type counts as missing.
    /// </summary>
    static void GrayButton(Node? node, bool gray)
    {
        if (ComponentNamed(node, "Button") is not Button button)
            return;
        button.Interactable = !gray;
        var image = ComponentNamed(node, "Image") as Image;
        if (gray)
            ImageGrayManager.SetImageGray(image, ImageGrayShader);
        else
            ImageGrayManager.CancelImageGray(image);
    }

    /// <summary>Sets the toggle through its own value, so its value-change listeners hear of a change.</summary>
    [Script]
    public static void SetToggleValue(object? obj, string? childName, bool isOn)
    {
        if (Named<Toggle>(obj, childName, "Toggle") is { } toggle)
            toggle.IsOn = isOn;
    }

    [Script]
    public static void SetAllTogglesOff(object? togGroupObj, string? childName) =>
        Named<ToggleGroup>(togGroupObj, childName, "ToggleGroup")?.SetAllTogglesOff();

    /// <summary>
    /// Switches the component, not its node, so the cells stay active while the grid is off.
    /// </summary>
    [Script]
    public static void SetGridLayoutGroupEnable(object? obj, string? childName, bool isenable)
    {
        if (Named<GridLayoutGroup>(obj, childName, "GridLayoutGroup") is { } grid)
            grid.Enabled = isenable;
    }

    /// <summary>Writes the padding in place; the layout is not asked for a new pass.</summary>
    [Script]
    public static void SetGridLayoutGroupPadding(object? obj, string? childName, int left, int right, int top, int bottom) =>
        Pad(Named<GridLayoutGroup>(obj, childName, "GridLayoutGroup"), left, right, top, bottom);

    [Script]
    public static void SetGridLayoutGroupCellSize(object? obj, string? childName, int x, int y)
    {
        if (Named<GridLayoutGroup>(obj, childName, "GridLayoutGroup") is { } grid)
            grid.CellSize = new Vector2(x, y);
    }

    [Script]
    public static void SetGridLayoutGroupSpacing(object? obj, string? childName, int x, int y)
    {
        if (Named<GridLayoutGroup>(obj, childName, "GridLayoutGroup") is { } grid)
            grid.Spacing = new Vector2(x, y);
    }

    [Script]
    public static void SetVerticalLayoutGroupPadding(object? obj, string? childName, int left, int right, int top, int bottom) =>
        Pad(Named<VerticalLayoutGroup>(obj, childName, "VerticalLayoutGroup"), left, right, top, bottom);

    static void Pad(LayoutGroup? group, int left, int right, int top, int bottom)
    {
        if (group is null)
            return;
        // The four writes reach the group only because Padding hands out the group's own object;
        // with a copy they would be lost, since nothing is assigned back.
        var padding = group.Padding;
        padding.Left = left;
        padding.Right = right;
        padding.Top = top;
        padding.Bottom = bottom;
    }

    /// <summary>Appends one option; the selection and the caption stay.</summary>
    [Script]
    public static void SetDropdownValue(object? obj, string? childName, string? name) =>
        Named<Dropdown>(obj, childName, "Dropdown")?.Options.Add(new DropdownOption(name));

    /// <summary>Caption := <paramref name="defaultName"/>, then the selection := <paramref name="value"/> through
    /// the dropdown's own value, which may show that option's text instead.</summary>
    [Script]
    public static void SetDropdownDefaultValue(object? obj, string? childName, string? defaultName, int value)
    {
        if (Named<Dropdown>(obj, childName, "Dropdown") is not { } dropdown)
            return;
        // The caption comes first: written after the value, defaultName would cover the option
        // text that the value change may show. A missing or destroyed caption skips only this
        // step, and the value is still set.
        if (dropdown.CaptionText is { IsDestroyed: false } caption)
            caption.Value = defaultName ?? string.Empty;
        dropdown.Value = value;
    }

    /// <summary>The list template keeps its width and takes the height.</summary>
    [Script]
    public static void SetDropdownSize(object? obj, string? childName, float height)
    {
        // Only Y changes: a template of (160, 90) given height 200 becomes (160, 200).
        if (Named<Dropdown>(obj, childName, "Dropdown")?.Template is { } template)
            template.SizeDelta = new Vector2(template.SizeDelta.X, height);
    }

    /// <summary>
    /// SetDropdownValue only appends, so a script that refills a list calls this first, or the old
    /// options stay ahead of the new ones.
    /// </summary>
    [Script]
    public static void ClearDropdownValue(object? obj, string? childName) => Named<Dropdown>(obj, childName, "Dropdown")?.ClearOptions();

    [Script]
    public static void SetSliderValue(object? obj, string? childName, float value)
    {
        if (Named<Slider>(obj, childName, "Slider") is { } slider)
            slider.Value = value;
    }

    [Script]
    public static void SetCanvasGroupAlpha(object? obj, string? childName, float value)
    {
        // Find is given the component type alone, where Named also takes a component name.
        if (Find<CanvasGroup>(obj, childName) is { } group)
            group.Alpha = value;
    }

    [Script]
    public static void SetInputFieldText(object? obj, string? childName, string? str)
    {
        // A script's nil clears the field.
        if (Find<InputField>(obj, childName) is { } field)
            field.Text = str ?? string.Empty;
    }

    /// <summary>
    /// A missing field and an empty one give the same answer, so a script cannot tell them apart by
    /// it.
    /// </summary>
    [Script]
    public static string GetInputFieldText(object? obj, string? childName) => Find<InputField>(obj, childName)?.Text ?? string.Empty;

    /// <summary>Delivers a pointer-down to the handlers on the node itself, none above it.</summary>
    [Script]
    public static void ExecutePointerDownEvent(Node? go, PointerEventData? eventData)
    {
        if (go is not null && eventData is not null)
            UIEvents.Execute(go, eventData, UIEvents.PointerDown);
    }

    /// <summary>
    /// Sends the release alone: no press is tracked here, so a script that plays a whole press
    /// calls ExecutePointerDownEvent first.
    /// </summary>
    [Script]
    public static void ExecutePointerUpEvent(Node? go, PointerEventData? eventData)
    {
        if (go is not null && eventData is not null)
            UIEvents.Execute(go, eventData, UIEvents.PointerUp);
    }

    /// <summary>
    /// One call delivers one drag step, and the handlers get eventData as the script passed it,
    /// with no position or movement filled in.
    /// </summary>
    [Script]
    public static void ExecuteDragEvent(Node? go, PointerEventData? eventData)
    {
        if (go is not null && eventData is not null)
            UIEvents.Execute(go, eventData, UIEvents.Drag);
    }
}
