/*
 * Checks how UISuperMask gives the effects below it a clip rectangle, and how it swaps their
 * shaders for clipping ones. The tests put renderers with differently named shaders under a
 * window, add the mask, and read the rectangle back from the materials. A shader that already
 * clips gets its values at once, while a replacement comes from the package, so the game is
 * stepped until it is there. The rectangle is measured when the mask is added and again when an
 * effect is handed to SetMaskRender.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;
using Kivo.Tests.SceneObjects;

namespace Kivo.Tests.UiEffects;

/// <summary>A mask over effects, its clipping shaders read from a package by the real loop.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class SuperMaskTests : IClassFixture<SceneGame>, IDisposable
{
    // Named apart from the content's own shader, which other tests draw with: only the part after the last "/"
    // names the clipping shader.
    const string Blended = "Test/Effects/Particles Alpha Blended";

    readonly SceneGame game;

    public SuperMaskTests(SceneGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    static Renderer Effect(Node parent, string name, Material material, bool active = true)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        node.SetActive(active);
        node.AddComponent<ParticleSystem>();
        var renderer = node.AddComponent<ParticleSystemRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// The drawing code is the same flat one for any name given, so the name is what tells these
    /// materials apart.
    /// </summary>
    static Material On(string shader) => new(Shader.FromSource(shader + ".shader", ShaderSources.Flat(shader)));

    static (float, float, float, float) Clip(Renderer renderer)
    {
        var m = renderer.Material!;
        return (m.GetFloat("_MinX"), m.GetFloat("_MinY"), m.GetFloat("_MaxX"), m.GetFloat("_MaxY"));
    }

    [Fact]
    public void Renderers_below_the_mask_switch_to_clipping_shaders_named_after_their_own_and_keep_the_shared_material()
    {
        var window = UIObjects.CreateNode("window");
        var rect = UIObjects.EnsureRect(window);
        rect.SizeDelta = new Vector2(200, 80);
        // Half of 200 x 80 around (30, 10) gives x from 30 - 100 = -70 to 130 and y from 10 - 40 =
        // -30 to 50.
        rect.AnchoredPosition = new Vector2(30, 10);
        var shared = On(Blended);
        var glow = Effect(window, "glow", shared);
        var hidden = Effect(window, "hidden", shared, active: false);
        var clipped = Effect(window, "clipped", On("Test/Glow_MaskForUI"));
        var standard = Effect(window, "standard", On("Test/Standard"));

        window.AddComponent<UISuperMask>();
        // Read before any step: a shader whose name already ends in _MaskForUI needs no loading.
        Assert.Equal((-70f, -30f, 130f, 50f), Clip(clipped));
        game.StepUntil(() => glow.Material!.Shader.Name != Blended, "the clipping shader");

        foreach (var renderer in new[] { glow, hidden })
        {
            Assert.Equal("Kivo/Particles Alpha Blended_MaskForUI", renderer.Material!.Shader.Name);
            Assert.Equal((-70f, -30f, 130f, 50f), Clip(renderer));
        }
        // The two began with one material and must end with one apiece, while the shared material
        // keeps its shader for other users.
        Assert.NotSame(glow.Material, hidden.Material);
        Assert.Equal(Blended, shared.Shader.Name);
        // A renderer whose shader has no clipping counterpart in use here keeps the one it came
        // with.
        Assert.Equal("Test/Standard", standard.Material!.Shader.Name);
    }

    [Fact]
    public void A_mask_that_moved_clips_to_its_old_rectangle_until_an_effect_is_placed_under_it()
    {
        var window = UIObjects.CreateNode("window");
        UIObjects.EnsureRect(window).SizeDelta = new Vector2(100, 100);
        var first = Effect(window, "first", On("Test/A_MaskForUI"));
        var mask = window.AddComponent<UISuperMask>();

        window.Transform.LocalPosition = new Vector3(50, 0, 0);
        // Refresh hands out the rectangle measured earlier, so the move by 50 does not show and x
        // still runs from -50 to 50.
        mask.Refresh();
        Assert.Equal((-50f, -50f, 50f, 50f), Clip(first));

        var later = Effect(window, "later", On("Test/B_MaskForUI"));
        // Placing an effect measures the window anew, and x now runs from 50 - 50 = 0 to 100. The
        // values go to the effect that was passed in, so the first one keeps its old rectangle.
        mask.SetMaskRender(later.Node);
        Assert.Equal((0f, -50f, 100f, 50f), Clip(later));
        Assert.Equal((-50f, -50f, 50f, 50f), Clip(first));
    }
}
