/*
 * Loads a UI panel written as JSON, copies it into a scene and checks the values and the layout
 * that result. The path is TemplateReader.Parse, ReadTemplate, Node.Instantiate and then one
 * scene.Step, which has to come before the scale, sizes and batches are read. The scene is 800 by
 * 600 against a reference of 1600 by 1200.
 */
using System.Numerics;
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Layout;

namespace Kivo.Tests.UI;

[Collection(UICollection.Name)]
public sealed class UITemplateTests
{
    /// <summary>
    /// A scaled canvas holds a list stretched over it less 20 units each way, and the list holds
    /// one icon. Padding names only its left and top, which the icon's width below depends on.
    /// </summary>
    const string Panel = """
        {
          "name": "Panel", "layer": "UI",
          "transform": { "type": "RectTransform" },
          "components": [
            { "type": "Canvas", "fields": { "SortingOrder": 3 } },
            { "type": "CanvasScaler", "fields": { "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1600, 1200], "MatchWidthOrHeight": 1 } },
            { "type": "GraphicRaycaster" } ],
          "children": [ {
            "name": "List",
            "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-20, -20] } },
            "components": [ { "type": "VerticalLayoutGroup", "fields": { "Spacing": 5, "Padding": { "Left": 3, "Top": 4 }, "ChildForceExpandHeight": false } } ],
            "children": [ {
              "name": "Icon",
              "transform": { "type": "RectTransform" },
              "components": [
                { "type": "Image", "fields": { "Color": { "R": 1, "G": 0, "B": 0, "A": 1 }, "Type": "Filled", "FillAmount": 0.5, "RaycastTarget": false } },
                { "type": "LayoutElement", "fields": { "PreferredHeight": 40 } },
                { "type": "Outline", "fields": { "EffectDistance": [2, 2] } } ] } ] } ]
        }
        """;

    [Fact]
    public void A_panel_authored_in_a_template_loads_and_lays_out_when_copied()
    {
        using var document = TemplateReader.Parse(Encoding.UTF8.GetBytes(Panel), "uiprefab/panel.ui");
        var errors = new List<string>();
        var root = new TemplateReader("uiprefab/panel.ui", "uiprefab/panel.ui", null, errors.Add).ReadTemplate(document.RootElement)!;
        // The reader reports problems through the callback, so the collected texts serve as the
        // failure message.
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        using var scene = new UIScene(800, 600);
        var panel = Node.Instantiate(root);
        scene.Step();

        var canvas = panel.GetComponent<Canvas>()!;
        Assert.Equal(3, canvas.SortingOrder);
        // A match of 1 scales by height: 600 / 1200 = 0.5. The canvas is then 1600 by 1200 in its
        // own units, which the list's size below builds on.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        var list = (RectTransform)panel.Transform.Find("List")!;
        Assert.Equal(new Vector2(1600 - 20, 1200 - 20), list.Rect.Size);
        var icon = panel.Transform.Find("List/Icon")!.Node.GetComponent<Image>()!;
        Assert.Equal((Color.Red, ImageType.Filled, 0.5f, false), (icon.Color, icon.Type, icon.FillAmount, icon.RaycastTarget));
        // Only the left padding of 3 narrows the icon, 1580 - 3 = 1577. Its height stays at the
        // preferred 40 because the list does not expand heights.
        Assert.Equal(new Vector2(1580 - 3, 40), icon.RectTransform.Rect.Size);
        Assert.Equal(3, list.Node.GetComponent<VerticalLayoutGroup>()!.Padding.Left);
        // The outline's copies are part of the icon's own mesh, so the panel needs a single batch.
        Assert.Equal(1, canvas.BatchCount);
    }
}
