/*
 * Draws one red particle larger than the view with a mask rectangle set on its material, then
 * reads the screen back to see where it was cut. The world is built, stepped and read inside the
 * callback given to RenderWorld, and the pixels are judged after it returns. Both the additive and
 * the alpha blended particle shader go through the same steps.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiEffects;

/// <summary>An effect clipped to the rectangle of the mask above it, drawn through real GL.</summary>
[Collection(UICollection.Name)]
public sealed class EffectClipPictureTests(GlSession gl) : IClassFixture<GlSession>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_particle_over_the_whole_view_draws_only_inside_the_masks_rectangle(bool additive)
    {
        var pixels = await gl.RenderWorld(world =>
        {
            var eye = new Node("eye");
            eye.Transform.Position = new Vector3(0, 0, -5);
            var camera = eye.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 1;
            camera.BackgroundColor = Color.Black;
            var node = new Node("effect");
            var system = node.AddComponent<ParticleSystem>();
            // No steady rate and a single burst of one, with no radius or speed, leave one
            // particle resting at the origin. Its size of 4 reaches from -2 to 2, past the
            // camera's -1 to 1 in height.
            system.RateOverTime = 0;
            system.Bursts = [new ParticleBurst(0, 1)];
            system.ShapeRadius = 0;
            system.StartSpeed = new(0);
            system.StartSize = new(4);
            system.StartColor = Color.Red;
            var material = new Material(additive ? ParticleShaders.Additive : ParticleShaders.AlphaBlended);
            // The world's left half, from x = -1 to 0, and all its height.
            material.EnableKeyword("UI_MASK_ON");
            // The order is least x, least y, greatest x, greatest y.
            material.SetVector("_UIMask", new Vector4(-1, -1, 0, 1));
            node.AddComponent<ParticleSystemRenderer>().Material = material;
            system.Play();
            for (var i = 0; i < 2; i++)
                world.Step();
            return gl.Window!.Graphics.ReadScreen(out _, out _);
        });

        // Pixels are four bytes with red first. The samples at x = 28 and x = 40 stand on either
        // side of the cut.
        int Red(int x, int y) => pixels[(y * GlSession.Size + x) * 4];
        Assert.True(Red(8, 32) > 200 && Red(28, 8) > 200, "the left half is drawn");
        Assert.True(Red(40, 32) < 10 && Red(60, 60) < 10, "the right half is cut away");
    }
}
