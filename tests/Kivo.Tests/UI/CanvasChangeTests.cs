/*
 * Compares two scenes that should look alike: one is drawn until it settles and then changed, the
 * other is changed before its first frame. Fixture builds the same tree for both and Apply makes
 * the named change. Drawn writes the recorded draws out as text, so that a difference shows up as
 * a readable line. A new kind of change needs both an InlineData name and a case in Apply.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

/// <summary>
/// A canvas that has settled draws from what it kept, writing only what moved. Whatever else changes must show
/// on the frames after, exactly as a canvas that starts out in the changed state draws it.
/// </summary>
[Collection(UICollection.Name)]
public sealed class CanvasChangeTests
{
    [Theory]
    [InlineData("moved")]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    [InlineData("reordered")]
    [InlineData("reparented")]
    [InlineData("destroyed")]
    [InlineData("added")]
    [InlineData("faded")]
    [InlineData("group ignores parents")]
    [InlineData("group disabled")]
    [InlineData("mask hidden")]
    [InlineData("mask disabled")]
    [InlineData("unmaskable")]
    [InlineData("sorted apart")]
    [InlineData("culled")]
    [InlineData("recoloured")]
    [InlineData("renderer tinted")]
    [InlineData("resprited")]
    [InlineData("resized")]
    [InlineData("clip moved")]
    public void A_settled_canvas_draws_each_change_as_a_fresh_one_would(string change)
    {
        // Three frames let the canvas fill and reuse what it keeps, so the change meets kept data.
        // The scene is disposed before the second one is built.
        string settled;
        using (var scene = new UIScene())
        {
            var fixture = new Fixture(scene, withClip: change == "clip moved");
            scene.Step(3);
            fixture.Apply(change);
            scene.Step(2);
            settled = Drawn(scene);
        }
        string fresh;
        using (var scene = new UIScene())
        {
            // No frame runs between building and changing, so nothing can have been kept from the
            // unchanged state. Two frames follow the change in both scenes.
            new Fixture(scene, withClip: change == "clip moved").Apply(change);
            scene.Step(2);
            fresh = Drawn(scene);
        }
        Assert.Equal(fresh, settled);
    }

    /// <summary>Every draw's order, stencil, mask, texture and clip, then its triangles' corners.</summary>
    static string Drawn(UIScene scene)
    {
        var text = new StringBuilder();
        foreach (var draw in scene.Graphics.Draws)
        {
            var s = draw.State;
            text.Append(CultureInfo.InvariantCulture, $"draw {draw.SortingOrder} {s.StencilCompare} {s.StencilReference} {s.StencilPass} {s.ColorMask} ");
            // Textures are compared by name, because each scene creates its own texture objects.
            text.Append(CultureInfo.InvariantCulture, $"{draw.Block?.GetTexture("_MainTex")?.Name} {draw.Block?.GetVector("_ClipRect")}\n");
            var vertices = scene.Graphics.MeshVertices[draw.Mesh];
            var indices = scene.Graphics.MeshIndices[draw.Mesh];
            // Indices are followed to their vertices rather than printed. Two meshes that store
            // their quads at different places still match, as long as the triangles come in the
            // same order.
            for (var i = draw.IndexStart; i < draw.IndexStart + draw.IndexCount; i++)
            {
                var o = indices[i] * VertexLayout.Floats;
                // Offsets 0 and 1 are the position's x and y, and 8 to 11 the colour. Offsets 2 to
                // 5 are not compared. Three decimals hide small rounding differences between the
                // two routes.
                foreach (var at in (ReadOnlySpan<int>)[0, 1, 6, 7, 8, 9, 10, 11])
                    text.Append(CultureInfo.InvariantCulture, $"{vertices[o + at]:0.###} ");
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>A group with a group inside, a mask, a canvas that could sort on its own, and a loose image.</summary>
    sealed class Fixture
    {
        readonly Canvas canvas;
        readonly Sprite[] atlas;
        readonly CanvasGroup group;
        readonly Image a;
        readonly Image b;
        readonly Image frame;
        readonly Mask mask;
        readonly Image inside;
        readonly Canvas popup;
        readonly Image loose;

        public Fixture(UIScene scene, bool withClip)
        {
            canvas = scene.AddCanvas();
            // The four sprites lie side by side at x = 0, 8, 16 and 24 of one texture, so swapping
            // one for another changes the picture but not the texture.
            var texture = new Texture2D(32, 32, "atlas");
            atlas = [.. Enumerable.Range(0, 4).Select(i => Sprite.Create(texture, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f)))];
            // The groups nest: a is drawn at 0.8 × 0.5 = 0.4 alpha and b at 0.8. Changes to either
            // group therefore show in different amounts.
            var holder = UIScene.AddImage(canvas.Transform, "group", new Vector2(-100, 0), new Vector2(60, 60));
            group = holder.Node.AddComponent<CanvasGroup>();
            group.Alpha = 0.8f;
            a = UIScene.AddImage(holder.Transform, "a", new Vector2(-10, 0), new Vector2(8, 8), atlas[0]);
            a.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
            b = UIScene.AddImage(holder.Transform, "b", new Vector2(10, 0), new Vector2(8, 8), atlas[1]);
            frame = UIScene.AddImage(canvas.Transform, "frame", new Vector2(50, 0), new Vector2(40, 40));
            mask = frame.Node.AddComponent<Mask>();
            if (withClip)
                frame.Node.AddComponent<RectClip>();
            // At 80 wide inside a frame of 40, the image reaches beyond the mask on both sides.
            inside = UIScene.AddImage(frame.Transform, "inside", Vector2.Zero, new Vector2(80, 10), atlas[2]);
            // The popup has an order of 5 but does not override sorting, so the order has no
            // effect until "sorted apart" turns the override on.
            popup = UIObjects.CreateNode("popup", canvas.Transform).AddComponent<Canvas>();
            popup.SortingOrder = 5;
            UIScene.AddImage(popup.Transform, "d", new Vector2(0, 100), new Vector2(12, 12), atlas[3]);
            loose = UIScene.AddImage(canvas.Transform, "loose", new Vector2(0, -100), new Vector2(20, 20));
        }

        /// <summary>
        /// Both scenes go through this method, so a change must work on a canvas never drawn as
        /// well as on a settled one.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "moved":
                    a.RectTransform.AnchoredPosition += new Vector2(7, 3);
                    break;
                case "deactivated":
                    b.Node.SetActive(false);
                    break;
                case "disabled":
                    b.Enabled = false;
                    break;
                case "reordered":
                    loose.Transform.SetAsFirstSibling();
                    break;
                case "reparented":
                    // The local placement is kept, so the image ends up 100 below the frame
                    // instead of 100 below the canvas centre, and comes under the mask.
                    loose.Transform.SetParent(frame.Transform, worldPositionStays: false);
                    break;
                case "destroyed":
                    EngineObject.Destroy(b.Node);
                    break;
                case "added":
                    UIScene.AddImage(canvas.Transform, "late", new Vector2(30, 30), new Vector2(5, 5), atlas[1]);
                    break;
                case "faded":
                    group.Alpha = 0.3f;
                    break;
                case "group ignores parents":
                    // Alpha of a goes from 0.4 to its own 0.5, while b stays at 0.8.
                    a.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
                    break;
                case "group disabled":
                    group.Enabled = false;
                    break;
                case "mask hidden":
                    mask.ShowMaskGraphic = false;
                    break;
                case "mask disabled":
                    mask.Enabled = false;
                    break;
                case "unmaskable":
                    inside.Maskable = false;
                    break;
                case "sorted apart":
                    popup.OverrideSorting = true;
                    break;
                case "culled":
                    loose.CanvasRenderer.Cull = true;
                    break;
                case "recoloured":
                    loose.Color = new Color(1, 0, 0, 1);
                    break;
                case "renderer tinted":
                    // This tints the renderer and leaves the graphic's own colour alone, unlike
                    // "recoloured".
                    loose.CanvasRenderer.Color = new Color(0, 1, 0, 0.5f);
                    break;
                case "resprited":
                    a.Sprite = atlas[3];
                    break;
                case "resized":
                    loose.RectTransform.SizeDelta = new Vector2(30, 5);
                    break;
                case "clip moved":
                    // The frame carries the clip and the mask, so its rectangle and the child
                    // inside move together by 15.
                    frame.RectTransform.AnchoredPosition += new Vector2(15, 0);
                    break;
                default:
                    // A misspelt name fails here; otherwise both scenes would stay unchanged and
                    // compare equal.
                    throw new ArgumentException(change, nameof(change));
            }
        }
    }
}
