/*
 * Tests file, text and process helpers against real files in a temporary folder. Write creates the
 * inputs, and Relative turns listings into sorted paths below the root that can be compared with
 * literals. The helpers mostly report failure by their return value, false, empty, zero or null,
 * so the tests assert on that and then on what is left on disk. xUnit creates a new instance for
 * each test case, so every case has its own root, removed in Dispose.
 */
using System.Text;
using Kivo.Runtime.Diagnostics;

namespace Kivo.Tests.Widgets;

public sealed class ToolsHelperTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-tools-").FullName;

    public void Dispose()
    {
        // Clears the read-only flag that one test sets, since on Windows a recursive delete fails
        // on such files.
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The initials take one letter per syllable, not per word: ou-yang-na-na gives "oynn".
    /// </summary>
    [Theory]
    [InlineData("张三", "zhangsan", "zs")]
    [InlineData("李小龙", "lixiaolong", "lxl")]
    [InlineData("欧阳娜娜", "ouyangnana", "oynn")]
    [InlineData("王a1，", "wanga1，", "wa1，")] // what has no reading stays as it is
    [InlineData("", "", "")]
    public void Names_read_as_pinyin_without_tones(string name, string pinyin, string initials)
    {
        Assert.Equal(pinyin, ToolsHelper.GetPinyin(name));
        Assert.Equal(initials, ToolsHelper.GetFirstPinyin(name));
    }

    [Fact]
    public void Copying_a_file_onto_itself_or_a_link_to_it_keeps_its_bytes()
    {
        var file = Write("data/save.txt", "progress");
        var link = Path.Join(root, "link.txt");
        File.CreateSymbolicLink(link, file);

        // Source and target are one file here, reached by the same path, by a path with "..", and
        // through a link. Opening the target for writing first would empty the source before it
        // was read.
        Assert.True(ToolsHelper.CopyFile(file, file, overwrite: true));
        Assert.True(ToolsHelper.CopyFile(file, Path.Join(root, "data/../data/save.txt"), overwrite: false));
        Assert.True(ToolsHelper.CopyFile(link, file, overwrite: true));

        Assert.Equal("progress", File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_target_is_left_as_it_was_and_the_copy_says_so()
    {
        var source = Write("new.txt", "new");
        var target = Write("old.txt", "old");
        File.SetAttributes(target, FileAttributes.ReadOnly);

        // Even overwrite: true does not get past the read-only flag; both calls return false
        // instead of throwing.
        Assert.False(ToolsHelper.CopyFile(source, target, overwrite: true));
        Assert.False(ToolsHelper.WriteFile(target, "newer"));
        Assert.Equal("old", File.ReadAllText(target));
    }

    [Fact]
    public void A_copy_replaces_the_target_whole_and_makes_its_folder()
    {
        var source = Write("a.txt", "fresh");
        var target = Write("b.txt", "stale and longer");

        // The existing target is replaced although overwrite is false. The old text is longer than
        // the new, so a write without truncation would leave its tail behind.
        Assert.True(ToolsHelper.CopyFile(source, target, overwrite: false));
        Assert.True(ToolsHelper.CopyFile(source, Path.Join(root, "deep/er/c.txt"), overwrite: false));
        Assert.False(ToolsHelper.CopyFile(Path.Join(root, "missing.txt"), target, overwrite: true));

        Assert.Equal("fresh", File.ReadAllText(target));
        Assert.Equal("fresh", File.ReadAllText(Path.Join(root, "deep/er/c.txt")));
        // Listing the whole root also shows that the failed copy created nothing.
        Assert.Equal(["a.txt", "b.txt", "deep/er/c.txt"], Relative(ToolsHelper.GetAllFile(root, null, null)));
    }

    [Fact]
    public void Writing_replaces_the_file_in_its_encoding_and_refuses_a_folder_in_the_way()
    {
        var path = Write("notes/n.txt", "an old, longer text");
        Directory.CreateDirectory(Path.Join(root, "busy"));

        Assert.True(ToolsHelper.WriteFile(path, "新"));
        // With no encoding given the text is written as UTF-8 behind a three-byte order mark; the
        // ASCII write below has none.
        Assert.Equal([0xEF, 0xBB, 0xBF, 0xE6, 0x96, 0xB0], File.ReadAllBytes(path));
        Assert.True(ToolsHelper.WriteFile(path, "ab", Encoding.ASCII));
        Assert.Equal("ab"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(ToolsHelper.WriteFile(Path.Join(root, "busy"), "x"));
        Assert.True(Directory.Exists(Path.Join(root, "busy")));
        Assert.Single(Directory.GetFiles(Path.Join(root, "notes"))); // no draft left behind
    }

    [Fact]
    public void The_listings_filter_by_fragments_of_the_path()
    {
        foreach (var name in new[] { "ui/a.png", "ui/a.meta", "lua/main.lua", "lua/keep.meta" })
            Write("src/" + name, name);
        var src = Path.Join(root, "src");

        // The second list exempts paths from the first, but brings in no others: "main" rescues
        // neither .meta file, while "keep" below rescues lua/keep.meta. With null as the second
        // list GetAllFile filters nothing at all.
        Assert.Equal(["lua/main.lua", "ui/a.png"], Relative(ToolsHelper.GetAllFile(src, [".meta"], ["main"]), "src/"));
        Assert.Equal(["lua/main.lua", "ui/a.png"], Relative(ToolsHelper.GetExtraFile(src, [".meta"], null), "src/"));
        Assert.Equal(["lua/keep.meta", "lua/main.lua", "ui/a.png"], Relative(ToolsHelper.GetAllFile(src, [".meta"], ["keep"]), "src/"));
        Assert.Equal(["lua/keep.meta", "lua/main.lua", "ui/a.meta", "ui/a.png"], Relative(ToolsHelper.GetAllFile(src, [".meta"], null), "src/"));
        // Here the second list narrows the result instead: a path must contain ".png" as well as
        // avoid ".meta".
        Assert.Equal(["ui/a.png"], Relative(ToolsHelper.GetExtraFile(src, [".meta"], [".png"]), "src/"));
        // Fragments match anywhere in the path, folders included, so "ui/" rules out a whole
        // folder.
        Assert.Equal(["lua/main.lua"], Relative(ToolsHelper.GetIgnoreFile(src, ["ui/", ".meta"], [".lua"]), "src/"));
        Assert.Empty(ToolsHelper.GetIgnoreFile(src, null, null));
        Assert.Empty(ToolsHelper.GetAllFile(Path.Join(root, "nowhere"), null, null));

        // Copies by the rule of GetAllFile: keep.meta is exempt and comes along, a.meta stays
        // behind.
        Assert.True(ToolsHelper.CopyDir(src, Path.Join(root, "copy"), [".meta"], ["keep"]));
        Assert.Equal(["lua/keep.meta", "lua/main.lua", "ui/a.png"], Relative(ToolsHelper.GetAllFile(Path.Join(root, "copy"), null, null), "copy/"));
    }

    [Fact]
    public void Hashes_and_sizes_of_files_and_text()
    {
        var file = Write("abc.txt", "abc");
        File.WriteAllBytes(Path.Join(root, "big.bin"), new byte[1500]);
        var missing = Path.Join(root, "missing");

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ToolsHelper.GetFileMD5(file));
        Assert.Equal("7f72", ToolsHelper.GetLastFileMD5(file, 4));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ToolsHelper.GetStringMD5("abc"));
        Assert.Equal(("", ""), (ToolsHelper.GetFileMD5(missing), ToolsHelper.GetLastFileMD5(missing, 4)));
        // 1500 / 1024 is 1.46 and counts as 2, so a started unit is a whole one.
        Assert.Equal(2, ToolsHelper.GetFileSize(Path.Join(root, "big.bin"), 1024));
        Assert.Equal(0, ToolsHelper.GetFileSize(missing, 1024));
        Assert.Null(ToolsHelper.GetFileInfo(missing));
    }

    [Fact]
    public void A_program_runs_in_the_target_folder_with_its_arguments_never_read_by_a_shell()
    {
        var folder = Path.Join(root, "work");
        Directory.CreateDirectory(folder);

        // The first path need not exist; its folder becomes the working directory. The arguments
        // split at spaces alone, so touch makes three files, where a shell would have acted on the
        // semicolon and the $( ).
        ToolsHelper.ExecuteBat(Path.Join(folder, "anything"), "touch", "one two;three $(four)");

        // The call does not wait for the program to finish, so the test waits for the files.
        Eventually.Steps(() => Directory.GetFiles(folder).Length == 3, () => { }, "the program's files");
        Assert.Equal(["$(four)", "one", "two;three"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Creates missing folders on the way and returns the full path. The text is written as UTF-8
    /// without a byte order mark.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Join(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Cuts the prefix off by length, so each file must lie under root and below. Sorting is
    /// ordinal because a directory listing promises no order.
    /// </summary>
    string[] Relative(List<string> files, string below = "")
    {
        var prefix = root.Replace('\\', '/') + "/" + below;
        return [.. files.Select(f => f[prefix.Length..]).Order(StringComparer.Ordinal)];
    }
}
