/*
 * Checks the guide arrow's life from loading to removal through the static GuideArrow class, in
 * one test that runs create, aim, move and destroy in that order. The constructor starts a fresh
 * world on the shared SceneGame; Dispose removes the arrow before that world is stopped, so no
 * static state reaches the next test.
 */
using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>The guide arrow, made from its packed template under the scene objects' root.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class GuideArrowTests : IClassFixture<SceneGame>, IDisposable
{
    readonly SceneGame game;

    public GuideArrowTests(SceneGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose()
    {
        GuideArrow.Destroy();
        game.Stop();
    }

    [Fact]
    public void The_arrow_follows_above_the_walker_points_at_the_target_and_hides_near_it()
    {
        var loaded = 0;
        GuideArrow.CreateArrow(() => loaded++);
        // A second request while the first still loads must not be answered as well: loaded ends
        // at 1, not 11.
        GuideArrow.CreateArrow(() => loaded += 10);
        game.StepUntil(() => loaded > 0, "the arrow");
        var arrow = GuideArrow.mArrowPrefab!.gameObject!;
        Assert.Equal((1, "ISceneObjects", 13), (loaded, arrow.Transform.Parent!.Name, arrow.Layer));

        GuideArrow.SetLookPos(new Vector3(10, 0, 0));
        GuideArrow.OnGuideArrowMove(new Vector3(0, 3, 0));
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(new Vector3(0, 3.5f, 0), arrow.Transform.Position);
        // Aiming ignores height: a slanted line to the target would give an X of about 0.94.
        Assert.Equal(1f, arrow.Transform.Forward.X, 4);

        // Four units away across the ground, however far below: near enough.
        GuideArrow.OnGuideArrowMove(new Vector3(6, -20, 0));
        Assert.False(arrow.ActiveSelf);

        GuideArrow.Destroy();
        GuideArrow.OnGuideArrowMove(new Vector3(0, 0, 0));
        Assert.Null(GuideArrow.mArrowPrefab);
        Assert.False(GuideArrow.isCreate);
    }
}
