/*
 * Follows an IUIModel from creation to its end while the game loop runs: a character is moved to a
 * far spot, filmed by two cameras and shown in a slot through a RawImage. Setting up waits for a
 * shader, so the tests step the game until the script's ready function has printed or the renderer
 * exists. What the script prints is gathered in a list that the tests compare. The endings covered
 * are a direct Destroy, the destruction of the slot, and a Destroy before the shader has arrived.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Scene;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.SceneObjects;

namespace Kivo.Tests.UiEffects;

/// <summary>Scene objects shown in a panel through the real loop, with the content's shader read from a package.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ModelInPanelTests : IClassFixture<SceneGame>, IDisposable
{
    const int ModelLayer = 10;

    readonly SceneGame game;
    readonly List<string> printed = [];
    readonly LuaState lua;

    public ModelInPanelTests(SceneGame game)
    {
        this.game = game;
        Layers.Define(ModelLayer, "UIModelLayer");
        game.Start();
        lua = new LuaState { Output = printed.Add };
        // The output of print lands in the printed list, so one call of ready shows up there as
        // one line, such as "ready true".
        lua.DoString("calls = 0\nfunction ready(ok) calls = calls + 1; print('ready ' .. tostring(ok)) end");
    }

    public void Dispose()
    {
        lua.Dispose();
        game.Stop();
    }

    static Node Slot(Vector2 size)
    {
        var slot = UIObjects.CreateNode("slot");
        UIObjects.EnsureRect(slot).SizeDelta = size;
        return slot;
    }

    [Theory]
    [InlineData(true, 0, 1000, 1000, 1.2f)]
    [InlineData(true, 1, 1000, 1040, 1.2f)]
    [InlineData(false, 0, 1000, 1000, 1f)]
    [InlineData(false, 1, 1100, 1000, 1f)]
    public void Each_id_films_at_its_own_spot_with_a_view_sized_by_the_models_height(bool partner, int id, float x, float y, float size)
    {
        // With partner true the spots go up by 40 an id, otherwise across by 100, so that id 1
        // stands at (1000, 1040) or (1100, 1000). The same height of 200 gives a view of 1.2 for a
        // partner and 1 otherwise.
        var model = new IUIModel(id, game.Character("hero"), Slot(new Vector2(100, 200)), new Vector2(64, 64), null, 200, partner, null, 1);

        Assert.Equal(new Vector3(x, y, -1000), model.m_cameraPos);
        Assert.Equal(size, model.m_cameraSize, 1e-6f);
        model.Destroy();
    }

    [Fact]
    public void A_ready_model_is_filmed_in_its_corner_and_the_script_hears_once_then_the_end_parks_it()
    {
        var hero = game.Character("hero");
        var slot = Slot(new Vector2(100, 200));
        var model = IUIModel.Create(hero, slot, new Vector2(128, 256), lua.GetFunction("ready"), 200, true, null, 1);
        // The index is 1 while this model lives and must be back at 0 after its end, which the
        // last part of the test checks.
        Assert.Equal(1, IUIModel.GetIndex());
        var picture = model.m_rawObj!;
        // The picture stays hidden until there is something filmed to show.
        Assert.False(picture.ActiveSelf);
        Assert.Equal(ModelLayer, hero.renderParent!.gameObject!.Layer);

        game.StepUntil(() => printed.Count > 0, "the ready call");
        // Three more steps after the first call would bring out a repeated one, since the list
        // must still hold exactly one line.
        game.Step(3);

        Assert.Equal(["ready true"], printed);
        Assert.True(picture.ActiveSelf);
        Assert.Equal("partnermodle_0", picture.Name);
        var image = picture.GetComponent<RawImage>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(new Vector2(100, 200), ((RectTransform)picture.Transform).SizeDelta);
        var render = model.m_renderer!;
        Assert.Same(render.WhiteTexture, image.Texture);
        Assert.Same(render.BlackTexture, image.Material.GetTexture("_BlackTex"));
        Assert.Equal((128, 256), (render.WhiteTexture!.Width, render.WhiteTexture.Height));
        // The transform is kept in a local because it outlives the model: after Destroy the same
        // body is looked up again under its new parent.
        var body = hero.renderParent.gameObject.Transform;
        Assert.Equal("IUIModleObjectRoot", body.Parent!.Node.Name);
        // The body stands 1 below the height of the cameras, which look from y = 1000, and is
        // turned by 180 degrees.
        Assert.Equal(new Vector3(1000, 1000 - 1, -1000), body.Position, Vector3Near);
        Assert.Equal(180f, body.LocalEulerAngles.Y, 0.01f);
        foreach (var camera in new[] { render.BlackCamera!, render.WhiteCamera! })
        {
            // The cameras stand 5 before the body in z, at -1000 - 5. Their clip range of 0 to 10
            // therefore reaches from -1005 to -995 with the body in the middle, and the mask 1 <<
            // 10 lets in the model layer alone.
            Assert.Equal(new Vector3(1000, 1000, -1005), camera.Transform.Position, Vector3Near);
            Assert.Equal((0f, 10f, 1 << ModelLayer), (camera.NearClip, camera.FarClip, camera.CullingMask));
            Assert.Same(camera == render.BlackCamera ? render.BlackTexture : render.WhiteTexture, camera.TargetTexture);
        }

        model.Destroy();
        game.Step();
        Assert.Equal(0, IUIModel.GetIndex());
        Assert.True(picture.IsDestroyed);
        Assert.True(render.IsDestroyed);
        Assert.Equal("ISceneObjects", body.Parent!.Node.Name);
        Assert.Equal(new Vector3(-1000, -1000, -1000), body.LocalPosition);
    }

    [Fact]
    public void Closing_the_panel_ends_the_model_without_a_call()
    {
        var slot = Slot(new Vector2(100, 100));
        var model = IUIModel.Create(game.Character("hero"), slot, new Vector2(32, 32), lua.GetFunction("ready"), 100, false, null, 1);
        game.StepUntil(() => model.m_renderer is not null, "the filming");
        game.Step();
        // The ready call may already have come by now, so the count is compared with this one and
        // not with zero.
        var heard = printed.Count;

        EngineObject.Destroy(slot);
        game.Step(3);

        Assert.Equal(heard, printed.Count);
        // An ended model carries the id -1.
        Assert.Equal(-1, model.m_id);
        Assert.Equal(0, IUIModel.GetIndex());
    }

    [Fact]
    public void A_model_ended_before_its_shader_arrives_is_never_set_up_and_a_given_picture_outlives_it()
    {
        var slot = Slot(new Vector2(100, 100));
        var given = UIObjects.CreateNode("given", slot.Transform);
        given.AddComponent<RawImage>();
        var model = IUIModel.Create(game.Character("hero"), slot, new Vector2(32, 32), lua.GetFunction("ready"), 100, true, given, 1);
        // The model ends before the game has taken a step since its creation. The ten steps that
        // follow give a late shader the chance to set it up after all.
        model.Destroy();
        game.Step(10);

        Assert.Empty(printed);
        // A picture handed in by the caller is left standing, unlike the one the model makes for
        // itself, which is destroyed with it.
        Assert.False(given.IsDestroyed);
        Assert.Null(model.m_renderer);
        Assert.Null(Node.Find("imodle0"));
    }

    /// <summary>
    /// Counts vectors less than 0.001 apart as equal. The hash is the same for all, because two
    /// vectors that count as equal must not differ in their hash.
    /// </summary>
    static readonly IEqualityComparer<Vector3> Vector3Near = EqualityComparer<Vector3>.Create(
        (a, b) => Vector3.Distance(a, b) < 1e-3f, v => 0);
}
