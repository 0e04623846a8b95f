/*
 * Writes a small builtin folder to disk, points the engine at it and loads the scene at index 0.
 * The scene's probe component records its target when its creation hook runs, which shows whether
 * references were already resolved by then.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Xunit;

namespace Kivo.Tests.Content;

[Collection("World")]
public class PackageScenesTests
{
    [Fact]
    public void The_first_scene_of_the_list_is_built_whole_before_its_hooks_run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-builtin-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Join(root, "scenes"));
            // Index 0 is "launch"; "other" is only listed and has no scene file, so loading the
            // first scene must not need it.
            File.WriteAllText(Path.Join(root, "scenes.json"), """{"scenes": ["launch", "other"]}""");
            // Launcher comes first but points into Camera, a later root, so the target can only be
            // resolved once both trees exist.
            File.WriteAllText(Path.Join(root, "scenes/launch.scene"), """
                {"nodes": [
                  {"name": "Launcher", "components": [{"type": "ContentProbe", "fields": {"target": {"node": "Camera/Eye"}}}]},
                  {"name": "Camera", "children": [{"name": "Eye"}]}]}
                """);
            File.WriteAllText(Path.Join(root, "copyfile.txt"), "emoji/\n");
            // The root is static state, so it has to be set before the scene source and the text
            // asset are read from it.
            BuiltinResources.Root = root;
            using var world = new World(fixedStep: true);
            world.Scenes.Source = PackageScenes.FromBuiltins();

            Assert.True(world.Scenes.LoadNow(0));

            Assert.Equal(["Launcher", "Camera"], world.Roots.Select(n => n.Name));
            var probe = world.Roots[0].GetComponent<ContentProbe>()!;
            Assert.Same(world.Roots[1].Transform.Find("Eye")!.Node, probe.Target);
            // TargetAtCreate was stored by OnCreate, so equality here proves that the reference
            // was set before the hook ran.
            Assert.Same(probe.Target, probe.TargetAtCreate);
            // The asset is asked for without the .txt extension that the file has on disk.
            Assert.Equal("emoji/\n", BuiltinResources.Load<TextAsset>("copyfile")!.Text);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
