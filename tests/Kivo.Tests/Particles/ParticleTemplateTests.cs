/*
 * Checks that a particle effect authored as JSON becomes a working node and that a template makes
 * independent copies of it. The JSON is read into a root node whose components are compared with
 * the authored numbers, and the same root then backs a template that is instantiated twice. The
 * copies start one frame apart, so their particle counts show whether they share playing state.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

[Collection(SceneCollection.Name)]
public sealed class ParticleTemplateTests
{
    const string Effect = """
        {
          "name": "Sparks",
          "components": [
            { "type": "ParticleSystem", "fields": {
                "Duration": 2, "Loop": false, "MaxParticles": 50, "RateOverTime": 0,
                "Bursts": [[0, 12], [1, 3]], "StartLifetime": [3, 4], "StartColor": [1, 0.5, 0, 1],
                "SizeOverLifetime": [1, 0], "ColorOverLifetime": [[1, 1, 1, 1], [1, 1, 1, 0]],
                "SimulationSpace": "World", "ShapeAngle": 10 } },
            { "type": "TrailRenderer", "fields": { "Time": 0.5, "StartWidth": 0.2 } } ]
        }
        """;

    [Fact]
    public void An_authored_effect_reads_its_settings_and_each_copy_emits_its_own_particles()
    {
        using var world = new World(fixedStep: true);
        var errors = new List<string>();
        using var document = TemplateReader.Parse(Encoding.UTF8.GetBytes(Effect), "effect/sparks.prefab");
        var root = new TemplateReader("effect/sparks.prefab", "effect/sparks.prefab", null, errors.Add).ReadTemplate(document.RootElement)!;
        Assert.Empty(errors);
        var source = root.GetComponent<ParticleSystem>()!;
        Assert.Equal([new ParticleBurst(0, 12), new ParticleBurst(1, 3)], source.Bursts);
        Assert.Equal((new FloatRange(3, 4), new Color(1, 0.5f, 0, 1), ParticleSimulationSpace.World), (source.StartLifetime, source.StartColor, source.SimulationSpace));
        Assert.Equal(new ColorRamp(Color.White, new Color(1, 1, 1, 0)), source.ColorOverLifetime);
        Assert.Equal(0.5f, root.GetComponent<TrailRenderer>()!.Time);

        var template = new Template("sparks", root);
        var first = template.Instantiate().GetComponent<ParticleSystem>()!;
        first.Play();
        world.Step();
        var second = template.Instantiate().GetComponent<ParticleSystem>()!;
        // The first copy has emitted its burst of 12 at time 0, while the second, made after that
        // step, waits for its own Play.
        Assert.Equal((12, 0, false), (first.ParticleCount, second.ParticleCount, second.IsPlaying));
        second.Play();
        // Seventy frames are about 1.17 s, past the burst at 1 s, so each copy holds 12 + 3 = 15.
        // The shortest lifetime is 3 s, so no particle has died yet.
        for (var i = 0; i < 70; i++)
            world.Step();
        Assert.Equal((15, 15), (first.ParticleCount, second.ParticleCount));
    }
}
