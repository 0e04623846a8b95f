using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public class FileListTests
{
    static FileList List => FileList.GetInstance();

    [Fact]
    public void A_list_text_loads_its_well_formed_entries_and_maps_renamed_ones_to_their_md5()
    {
        List.InitWithText("a|m1|10|1|1\r\nb|m2|20|0|0\r\n\r\nc|m3|30|1\td||5|0|0\n f | m5 | +7 | 0 | 1 |extra");

        var all = List.GetAll()!;
        Assert.Equal(["a", "b", " f "], all.Keys);
        Assert.Equal("m1", FileList.GetMd5FileName("a", false));
        Assert.Equal("b", FileList.GetMd5FileName("b", false));
        Assert.Equal(10, all["a"].sizelen);
        Assert.True(all["a"].isfirst);
        Assert.False(all["b"].brename);
        Assert.Equal(7, all[" f "].sizelen);
        Assert.False(FileList.IsExits("c"));
        Assert.False(FileList.IsExits("d"));
    }

    [Fact]
    public void The_later_of_two_entries_wins_but_script_lookup_finds_the_earlier()
    {
        List.InitWithText("lua/e.lua|early|1|0|1\nlua/e.lua|late|1|0|1\n");

        Assert.Equal("late", FileList.GetLine("lua/e.lua")!.md5);
        Assert.Equal("early", FileList.GetLuaFileName("/e.lua"));
    }

    [Theory]
    [InlineData("/main.lua", "x/main.lua|first|1|0|1\nmain.lua|second|1|0|1", "first")]
    [InlineData("/ui/main.lua", "lua/ui/main.lua|m|1|0|1", "m")]
    [InlineData("/main.lua", "xmain.lua|m|1|0|1", "")]
    [InlineData("Lua/a.lua", "a.lua|m|1|0|1", "m")]
    [InlineData("/a.lua", "lua/a.lua|m|1|0|0", "lua/a.lua")]   // stored under its own name without the flag
    public void Scripts_are_found_by_a_shared_ending(string asked, string list, string expected)
    {
        List.InitWithText(list);
        Assert.Equal(expected, FileList.GetLuaFileName(asked));
    }

    [Theory]
    [InlineData("filelistall.txt")]
    [InlineData("version.txt")]
    [InlineData("updatestring.txt")]
    [InlineData("save/userdata")]
    public void The_updates_own_files_are_never_renamed(string name)
    {
        List.InitWithText(name + "|md5|1|0|1");
        Assert.Equal(name, FileList.GetMd5FileName(name, false));
    }

    [Fact]
    public void Names_are_normalised_before_mapping_and_stored_names_find_their_entry()
    {
        List.InitWithText("ui/panel.ui|abc123|1|0|1\n" + @"textures\a.png|def456|1|0|0");

        Assert.Equal("abc123", FileList.GetMd5FileName(@"ui\panel.ui", false));
        Assert.Equal("abc123", FileList.GetMd5FileName("Assets/GameResources/ui/panel.ui", false));
        Assert.Equal("ui/panel.ui", FileList.GetLine("abc123")!.name);
        Assert.False(FileList.IsExits("abc123"));
        Assert.Equal("abc123", FileList.GetLocalFileMD5(@"ui\panel.ui"));
        Assert.Null(FileList.GetLocalFileMD5("ui/missing.ui"));
        // A listed backslash reads as "/", as it does in a name looked up.
        Assert.True(FileList.IsExits("textures/a.png"));
        Assert.Equal("def456", FileList.GetLocalFileMD5(@"textures\a.png"));
    }

    [Theory]
    [InlineData("a|m|x|0|0")]
    [InlineData("a|m|1|yes|0")]
    [InlineData("../outside.txt|m|1|0|0")]
    [InlineData("ui/../../outside.txt|m|1|0|0")]
    [InlineData("/etc/passwd|m|1|0|0")]
    [InlineData(@"ui\..\..\x|m|1|0|0")]
    [InlineData(@"\etc\passwd|m|1|0|0")]
    [InlineData("C:/windows/x|m|1|0|0")]
    [InlineData("ui/a.ui|../../x|1|0|1")]
    [InlineData("ui/a.ui|sub/x|1|0|1")]
    public void A_malformed_or_escaping_entry_is_an_error_of_the_list_and_keeps_the_entries_before_it(string entry)
    {
        Assert.Throws<FormatException>(() => List.InitWithText("ok|m0|1|0|0\n" + entry + "\nafter|m9|1|0|0"));

        Assert.True(FileList.IsExits("ok"));
        Assert.False(FileList.IsExits("after"));
    }

    [Fact]
    public void The_persistent_list_loads_unscrambled_and_its_absence_leaves_an_empty_loaded_list()
    {
        var path = RuntimeStatics.Persistent + FileName.FILE_LIST_NAME;
        var bytes = Encoding.UTF8.GetBytes("lua/main.lua|feed|12|1|1\n");
        GameFile.EncryptBuffer(ref bytes);
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.True(List.Init(isforce: true));
            Assert.Equal("feed", FileList.GetMd5FileName("lua/main.lua", false));
            List.InitWithText("");
            Assert.True(List.Init(isforce: false));
            Assert.False(FileList.IsExits("lua/main.lua"));
        }
        finally
        {
            File.Delete(path);
        }

        using var log = new LogCapture();
        Assert.False(List.Init(isforce: true));
        Assert.Empty(List.GetAll()!);
        Assert.Single(log.Texts(LogKind.Error, "no file list at PersistentPath"));
    }
}
