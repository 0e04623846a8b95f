/*
 * Runs the packer over small source trees and checks what lands on disk: the file list, hashes,
 * scripts, a reduced package and byte-for-byte repeatability. Game is a valid tree that the tests
 * share; the failing cases swap one of its files for a broken one, and the override test lays a
 * second source over it. Each test owns a PackFixture, so outputs do not mix. Problems come back
 * as text lines, in which a test looks for a fragment.
 */
using System.Text;
using Kivo.Engine.Content;
using Xunit;

namespace Kivo.Tests.Pack;

public class PackerTests
{
    /// <summary>
    /// The expectations below depend on these entries: not-first.txt takes the first flag from
    /// sounds/, a path under files/ is listed without that prefix, and what lies under builtin/ is
    /// copied but not listed.
    /// </summary>
    static (string, string)[] Game =>
    [
        ("version.txt", PackFixture.Version),
        ("not-first.txt", "# fetched later\nsounds/\n"),
        ("uiprefab/main.ui", """{"name": "Main", "children": [{"name": "Label", "layer": "UI"}]}"""),
        ("sounds/click.audio", "not really a sound"),
        ("Lua/main.lua", "print('a script long enough to scramble')"),
        ("files/emoji/emoji.txt", "title\tframes\tatlas\n"),
        ("builtin/copyfile.txt", "emoji/\n"),
        ("builtin/scenes.json", """{"scenes": ["launch"]}"""),
        ("builtin/scenes/launch.scene", """{"nodes": [{"name": "Launcher"}]}"""),
    ];

    [Fact]
    public void The_output_lists_stored_bytes_renames_bundles_and_scripts_and_leaves_builtins_unlisted()
    {
        using var fixture = new PackFixture();
        var (packed, problems) = fixture.Pack(fixture.Source("game", Game));
        Assert.True(packed, string.Join("\n", problems));

        var list = fixture.FileList();
        Assert.Equal(["Android", "Lua/main.lua", "emoji/emoji.txt", "sounds/click.audio", "uiprefab/main.ui"], list.Keys.Order(StringComparer.Ordinal));
        foreach (var entry in list.Values)
        {
            var stored = File.ReadAllBytes(Path.Join(fixture.Output, entry.StoredName));
            // Hash and size describe the stored bytes, after any bundling or scrambling, and not
            // the source file.
            Assert.Equal((FileListFormat.Md5Of(stored), stored.Length), (entry.Md5, entry.Size));
            // The plain copy from files/ is the one entry here without the rename flag.
            Assert.Equal(entry.Name != "emoji/emoji.txt", entry.Rename);
            Assert.Equal(!entry.Name.StartsWith("sounds/", StringComparison.Ordinal), entry.IsFirst);
        }
        var script = File.ReadAllBytes(fixture.StoredPath("Lua/main.lua"));
        // Running the scrambler over the stored bytes gives back the source text, so the same call
        // serves to undo the stored form.
        Scrambling.ScrambleBuffer(script);
        Assert.Equal("print('a script long enough to scramble')", Encoding.UTF8.GetString(script));
        Assert.True(File.Exists(Path.Join(fixture.Output, "builtin/scenes/launch.scene")));
        Assert.Equal(PackFixture.Version, File.ReadAllText(Path.Join(fixture.Output, "version.txt")));
    }

    [Fact]
    public void The_same_sources_give_the_same_bytes()
    {
        using var fixture = new PackFixture();
        var source = fixture.Source("game", Game);
        var second = Path.Join(fixture.Root, "again");
        Assert.True(fixture.Pack(source).Packed);
        Thread.Sleep(1100); // a later clock second must not show in the bytes
        Assert.True(PackFixture.PackInto(second, source).Packed);

        // Paths are made relative because the two outputs have different roots, and sorted because
        // GetFiles promises no order. Comparing the names first also catches a file that exists in
        // just one output.
        var files = Directory.GetFiles(fixture.Output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(fixture.Output, f)).Order().ToArray();
        Assert.Equal(files, Directory.GetFiles(second, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second, f)).Order().ToArray());
        foreach (var file in files)
            Assert.Equal(File.ReadAllBytes(Path.Join(fixture.Output, file)), File.ReadAllBytes(Path.Join(second, file)));
    }

    [Fact]
    public void A_later_source_overrides_an_earlier_one_and_a_small_package_leaves_out_what_comes_later()
    {
        using var fixture = new PackFixture();
        var baseSource = fixture.Source("base", Game);
        // The path is the same as in the base source, so the packer has two candidates and must
        // take the one from the source given last.
        var patch = fixture.Source("patch", ("uiprefab/main.ui", """{"name": "Patched"}"""));
        var small = Path.Join(fixture.Root, "small");
        var problems = new Kivo.Pack.PackProblems();
        Assert.True(Kivo.Pack.Packer.Pack([baseSource, patch], fixture.Output, small, problems), string.Join("\n", problems.Lines));

        var ui = Bundle.LoadFromFile(fixture.StoredPath("uiprefab/main.ui"))!;
        Assert.Equal("Patched", ui.LoadAsset<Template>("main")!.Root.Name);
        ui.Unload(true);
        // The sound is not flagged as first, so the small package leaves it out. Its file list is
        // still identical to the full one, and so names a file the package does not hold.
        var soundName = fixture.FileList()["sounds/click.audio"].StoredName;
        Assert.False(File.Exists(Path.Join(small, soundName)));
        Assert.True(File.Exists(Path.Join(small, fixture.FileList()["uiprefab/main.ui"].StoredName)));
        Assert.Equal(File.ReadAllBytes(Path.Join(fixture.Output, FileListFormat.FileName)), File.ReadAllBytes(Path.Join(small, FileListFormat.FileName)));
    }

    /// <summary>
    /// Each row gives a path, its broken text and a fragment that some problem line must contain.
    /// Where a node is at fault the fragment runs from file to node to field, with (root) for the
    /// top node. Further problems may be reported without failing the row.
    /// </summary>
    [Theory]
    [InlineData("uiprefab/main.ui", """{"name": "Main", "layer": "Nowhere"}""", "uiprefab/main.ui: (root): layer")]
    [InlineData("uiprefab/main.ui", """{"name": "Main", "children": [{"name": "X", "colour": 1}]}""", "uiprefab/main.ui: X: unknown node field 'colour'")]
    [InlineData("uiprefab/main.ui", """{"name": "Main",""", "uiprefab/main.ui: not JSON")]
    [InlineData("uiprefab/main.ui", """{"name": "A", "components": [{"type": "Transform?", "fields": {}}], "children": [{"name": "B", "transform": {"position": [1, 2]}}]}""", "uiprefab/main.ui: B: transform.position")]
    [InlineData("version.txt", "version:\nupdatecount:five\n", "version.txt: line 1: version")]
    [InlineData("builtin/scenes.json", """{"scenes": ["nowhere"]}""", "builtin/scenes.json: scenes: no built-in 'scenes/nowhere.scene'")]
    [InlineData("not-first.txt", "ghosts/\n", "not-first.txt: line 1: 'ghosts/'")]
    [InlineData("UI/Upper.ui", "{}", "resource names are lower case")]
    [InlineData("Lua/main.lua", "local COUNT = = 1000", "Lua/main.lua:1: unexpected symbol near '='")]
    [InlineData("uiprefab/main.ui", """{"name": "Main", "children": [{"name": "ok", "components": [{"type": "IButon"}]}]}""", "uiprefab/main.ui: ok: unknown component 'IButon'")]
    [InlineData("uiprefab/main.ui", """{"name": "Main", "components": [{"type": "UIComponent", "fields": {"DllUseGameObjects": [{"node": "box/btn_okk"}]}}], "children": [{"name": "box", "children": [{"name": "btn_ok"}]}]}""", "uiprefab/main.ui: (root): UIComponent.DllUseGameObjects: no node 'box/btn_okk' in this file")]
    public void A_broken_source_names_its_file_and_field_and_leaves_the_earlier_output(string path, string text, string expected)
    {
        using var fixture = new PackFixture();
        Assert.True(fixture.Pack(fixture.Source("good", Game)).Packed);
        var before = File.ReadAllBytes(Path.Join(fixture.Output, FileListFormat.FileName));
        // Drops the good file at that path before adding the broken one. UI/Upper.ui matches
        // nothing in Game, so that row just adds a file.
        var broken = fixture.Source("broken", [.. Game.Where(f => f.Item1 != path), (path, text)]);

        // The command line entry and the direct call both run on the broken tree with the earlier
        // output as their target, so the check of the list below covers both.
        var code = Kivo.Pack.Program.Main([broken, "--out", fixture.Output]);
        var (packed, problems) = fixture.Pack(broken);

        Assert.Equal(1, code);
        Assert.False(packed);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(Path.Join(fixture.Output, FileListFormat.FileName)));
        // A failed run must leave no .out.* folder beside the output.
        Assert.Empty(Directory.GetDirectories(fixture.Root, ".out.*"));
    }

    [Fact]
    public void A_dependency_cycle_is_refused()
    {
        using var fixture = new PackFixture();
        // Each file has a field that points into the other's bundle. The expected message starts
        // at ui/a.ui and repeats it at the end to close the loop.
        var source = fixture.Source("cycle",
            ("version.txt", PackFixture.Version),
            ("ui/a.ui", """{"name": "A", "components": [{"type": "ContentProbe", "fields": {"text": {"bundle": "ui/b.ui", "asset": "b"}}}]}"""),
            ("ui/b.ui", """{"name": "B", "components": [{"type": "ContentProbe", "fields": {"text": {"bundle": "ui/a.ui", "asset": "a"}}}]}"""));
        var (packed, problems) = fixture.Pack(source);
        Assert.False(packed);
        Assert.Contains(problems, p => p.Contains("cycle: ui/a.ui -> ui/b.ui -> ui/a.ui", StringComparison.Ordinal));
    }
}
