using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public class GameFileTests
{
    static readonly string Persistent = RuntimeStatics.Persistent;
    static readonly string Package = RuntimeStatics.Package;

    [Fact]
    public void A_renamed_file_is_read_from_the_persistent_folder_first_then_from_the_package()
    {
        FileList.GetInstance().InitWithText("ui/shop.ui|5hop|3|0|1");
        File.WriteAllText(Package + "5hop", "pkg");

        Assert.Equal(Package + "5hop", GameFile.GetPath("ui/shop.ui"));
        Assert.Equal("pkg", Encoding.UTF8.GetString(GameFile.GetFileBytes("ui/shop.ui")));

        File.WriteAllText(Persistent + "5hop", "new");
        Assert.Equal(Persistent + "5hop", GameFile.GetPath("ui/shop.ui"));
        Assert.Equal("new", GameFile.GetPersistentPathText("ui/shop.ui"));
        File.Delete(Persistent + "5hop");
    }

    [Fact]
    public void The_file_list_is_read_under_its_own_name_scrambled_or_not()
    {
        FileList.GetInstance().InitWithText("filelistall.txt|abc|1|0|1");
        var bytes = Encoding.UTF8.GetBytes("x|y|1|0|0 and some more text");
        GameFile.EncryptBuffer(ref bytes);
        File.WriteAllBytes(Persistent + "filelistall.txt", bytes);

        Assert.Equal("x|y|1|0|0 and some more text", GameFile.GetPersistentPathTextEncry("filelistall.txt"));
        Assert.NotEqual("x|y|1|0|0 and some more text", GameFile.GetPersistentPathText("filelistall.txt"));
        File.Delete(Persistent + "filelistall.txt");
    }

    [Fact]
    public void Missing_files_fall_back_to_builtin_resources_and_then_to_an_empty_answer()
    {
        FileList.GetInstance().InitWithText("");
        Directory.CreateDirectory(Package + "builtin/shaders");
        File.WriteAllText(Package + "builtin/shaders/ui.glsl", "void main(){}");
        using var log = new LogCapture();

        Assert.Equal("void main(){}", Encoding.UTF8.GetString(GameFile.GetFileBytes("shaders/ui.glsl")));
        Assert.Empty(GameFile.GetFileBytes("nowhere.bin"));
        Assert.Null(GameFile.GetStreamReader("nowhere.bin"));
        Assert.Equal("", GameFile.GetPersistentPathText("nowhere.txt"));
        Assert.Single(log.Texts(LogKind.Info, "Load In Resources : shaders/ui.glsl"));
        Assert.Equal(2, log.Texts(LogKind.Error, "Load File Failed : nowhere.bin").Count);
    }

    static readonly string Up = string.Concat(Enumerable.Repeat("../", 30));

    /// <summary>A file beside the game's folders, which no name may read or delete.</summary>
    static readonly string Secret = Path.GetFullPath(Persistent + "../outside.txt");

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("ui/../../outside.txt")]
    [InlineData(@"..\outside.txt")]
    [InlineData("a/b/../../../outside.txt")]
    [InlineData("{up}")]
    [InlineData("{up}{secret}")]
    [InlineData("{upback}{secretback}")]
    [InlineData("/")]
    [InlineData("/{secret}")]
    [InlineData("")]
    public void No_name_reaches_outside_the_game_folders(string row)
    {
        FileList.GetInstance().InitWithText("");
        var relative = Secret.TrimStart('/');
        var name = row.Replace("{upback}", Up.Replace('/', '\\'), StringComparison.Ordinal).Replace("{up}", Up, StringComparison.Ordinal)
            .Replace("{secretback}", relative.Replace('/', '\\'), StringComparison.Ordinal).Replace("{secret}", relative, StringComparison.Ordinal);
        File.WriteAllText(Secret, "secret");
        using var log = new LogCapture();

        foreach (var bread in new[] { false, true })
        {
            InsideOrRefused(Persistent, () => GameFile.GetFilePath(name, bread));
            InsideOrRefused(Package, () => GameFile.GetStreamingFilePath(name, bread));
        }
        InsideOrRefused(Persistent, () => GameFile.GetPath(name), Package);
        Assert.NotEqual("secret", GameFile.GetPersistentPathText(name));
        Assert.NotEqual("secret", GameFile.GetPersistentPathTextEncry(name));
        Assert.NotEqual("secret", Encoding.UTF8.GetString(GameFile.GetFileBytes(name)));
        Assert.NotEqual("secret", Encoding.UTF8.GetString(GameFile.GetResourcesBytes(name)));
        Assert.NotEqual("secret", GameFile.GetStreamReader(name)?.ReadToEnd());
        Assert.NotEqual("secret", GameFile.GetBinaryReader(name) is { } reader ? Encoding.UTF8.GetString(reader.ReadBytes(64)) : null);
        GameFile.DeleteFile(name);
        GameFile.DeleteFile(name, false);
        GameFile.DeleteFile(name, true);

        Assert.Equal("secret", File.ReadAllText(Secret));
        File.Delete(Secret);
    }

    [Theory]
    [InlineData("{victim}")]
    [InlineData("{persistent}{up}{victimrel}")]
    [InlineData("{persistent}{upback}{victimback}")]
    [InlineData("{persistent}../victim")]
    [InlineData("{up}{victimrel}")]
    public void No_path_makes_or_deletes_outside_the_persistent_folder(string row)
    {
        var victim = Path.GetFullPath(Persistent + "../victim");
        var relative = victim.TrimStart('/');
        var path = row.Replace("{persistent}", Persistent, StringComparison.Ordinal)
            .Replace("{upback}", Up.Replace('/', '\\'), StringComparison.Ordinal).Replace("{up}", Up, StringComparison.Ordinal)
            .Replace("{victimback}", relative.Replace('/', '\\'), StringComparison.Ordinal)
            .Replace("{victimrel}", relative, StringComparison.Ordinal).Replace("{victim}", victim, StringComparison.Ordinal);
        Directory.CreateDirectory(victim);
        File.WriteAllText(victim + "/keep.txt", "kept");
        using var log = new LogCapture();

        GameFile.CreateFolder(path + "/made/x.txt");
        GameFile.DeleteFolder(path + "/x.txt");
        GameFile.DeleteFile(path + "/keep.txt", true);

        Assert.False(Directory.Exists(victim + "/made"));
        Assert.Equal("kept", File.ReadAllText(victim + "/keep.txt"));
        Assert.NotEmpty(log.Texts(LogKind.Error, "leads outside the game's folders"));
        Directory.Delete(victim, recursive: true);
    }

    [Theory]
    [InlineData("/data/x", true)]
    [InlineData("/data", true)]
    [InlineData("/data/", true)]
    [InlineData("/data/a/../b", true)]
    [InlineData("/", false)]
    [InlineData("/data/../..", false)]
    [InlineData("/database", false)]
    [InlineData("", false)]
    [InlineData("/data/x\0", false)]
    public void A_path_is_inside_a_root_only_at_or_below_it(string path, bool inside) =>
        Assert.Equal(inside, ContainedPath.IsInside("/data/", path));

    /// <summary>A path answered for a name either lies in one of the roots or was refused with an exception.</summary>
    static void InsideOrRefused(string root, Func<string> answer, string? otherRoot = null)
    {
        string path;
        try
        {
            path = answer();
        }
        catch (ArgumentException)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        Assert.True(Below(root, full) || (otherRoot is not null && Below(otherRoot, full)), $"'{path}' lies outside {root}");
    }

    static bool Below(string root, string full) =>
        (full + "/").StartsWith(root, StringComparison.Ordinal);

    [Theory]
    [InlineData("f1/a/b/c.txt", "f1/a/b", "f1/a")]
    [InlineData("f2/a/b/", "f2/a/b", "f2/a")]
    [InlineData("f3/a/b", "f3/a", "f3")]
    public void Deleting_a_folder_deletes_the_one_that_holds_the_last_component(string given, string deleted, string kept)
    {
        Directory.CreateDirectory(Persistent + "f1/a/b");
        Directory.CreateDirectory(Persistent + "f2/a/b");
        Directory.CreateDirectory(Persistent + "f3/a/b");
        File.WriteAllText(Persistent + "f1/a/b/c.txt", "c");

        GameFile.DeleteFolder(Persistent + given);

        Assert.False(Directory.Exists(Persistent + deleted));
        Assert.True(Directory.Exists(Persistent + kept));
        foreach (var folder in new[] { "f1", "f2", "f3" })
            Directory.Delete(Persistent + folder, recursive: true);
    }

    [Fact]
    public void Creating_the_folder_of_a_file_makes_its_parents_and_deleting_a_file_uses_its_stored_name()
    {
        FileList.GetInstance().InitWithText("ui/a.ui|aaa|1|0|1");
        GameFile.CreateFolder(Persistent + "deep/er/file.bin");
        Assert.True(Directory.Exists(Persistent + "deep/er"));
        Directory.Delete(Persistent + "deep", recursive: true);

        File.WriteAllText(Persistent + "aaa", "x");
        GameFile.DeleteFile("ui/a.ui");
        Assert.False(File.Exists(Persistent + "aaa"));
        GameFile.DeleteFile("ui/never.ui");
    }
}
