using Kivo.Engine.Content;
using Kivo.Tests.Pack;

namespace Kivo.Tests.Models;

/// <summary>The walker fixture packed with the character shaders it names, and its bundles loaded.</summary>
internal static class WalkerModel
{
    public const string Resource = "models/walker.nimbo3d";

    public static string FixtureText => File.ReadAllText(Path.Join(Repository.Root, "tests/Kivo.Tests/Models/Fixtures/walker.gltf"));

    /// <summary>A source folder with the shaders and the model (as given, or the fixture) in a model folder.</summary>
    public static string Source(PackFixture fixture, string? gltf = null, string name = "game")
    {
        var shaders = Path.Join(Repository.Root, "content/shaders");
        return fixture.Source(name,
            ("version.txt", PackFixture.Version),
            ("shaders/character.shader", File.ReadAllText(Path.Join(shaders, "character.shader"))),
            ("shaders/character-outline.shader", File.ReadAllText(Path.Join(shaders, "character-outline.shader"))),
            (Resource + "/walker.gltf", gltf ?? FixtureText));
    }

    /// <summary>Main thread of a world: loads the shader's bundle, then the model's, and answers its template.</summary>
    public static Template Load(PackFixture fixture, List<Bundle> loaded)
    {
        loaded.Add(Bundle.LoadFromFile(fixture.StoredPath("shaders/character.shader"))!);
        var model = Bundle.LoadFromFile(fixture.StoredPath(Resource))!;
        loaded.Add(model);
        return model.LoadAsset<Template>("walker") ?? throw new InvalidOperationException("The packed model has no template");
    }
}
