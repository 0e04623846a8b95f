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

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("ui/../../outside.txt")]
    [InlineData(@"..\outside.txt")]
    [InlineData("a/b/../../../outside.txt")]
    public void A_name_never_resolves_outside_the_game_folders(string name)
    {
        FileList.GetInstance().InitWithText("");
        var outside = Path.GetFullPath(Persistent + "../outside.txt");
        File.WriteAllText(outside, "secret");
        using var log = new LogCapture();

        Assert.Throws<ArgumentException>(() => GameFile.GetFilePath(name, true));
        Assert.Throws<ArgumentException>(() => GameFile.GetPath(name));
        Assert.Equal("", GameFile.GetPersistentPathText(name));
        Assert.Empty(GameFile.GetFileBytes(name));
        Assert.Empty(GameFile.GetResourcesBytes("../../outside.txt"));
        GameFile.DeleteFile(name);
        GameFile.DeleteFile(outside, true);
        GameFile.DeleteFolder(Persistent + "../x");

        Assert.True(File.Exists(outside));
        Assert.NotEmpty(log.Texts(LogKind.Error, "leads outside the game's folders"));
        File.Delete(outside);
    }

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
