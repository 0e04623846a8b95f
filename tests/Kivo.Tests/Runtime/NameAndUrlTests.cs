/*
 * Pins the string rules for resource names, joined URLs, local file URLs and substitute texture
 * paths, one input and expected output a row. The functions are called on plain strings, without a
 * world or installed package.
 */
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Xunit;

namespace Kivo.Tests.Runtime;

public class NameAndUrlTests
{
    /// <summary>
    /// The asset prefix matches in either case, and its 21 characters are cut from the start of the
    /// name, as the last row shows. Double slashes shrink in one pass, so three become two.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameResources/uiprefab/uiupdate.ui", "uiprefab/uiupdate.ui")]
    [InlineData("assets/gameresources/UIPrefab/A.ui", "UIPrefab/A.ui")]
    [InlineData(@"uiprefab\sub\a.ui", "uiprefab/sub/a.ui")]
    [InlineData("a///b", "a//b")]
    [InlineData("a//b", "a/b")]
    [InlineData(" ", "")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    [InlineData("xyz/assets/gameresources/ui/a.ui", "ces/ui/a.ui")]
    public void Resource_names_are_normalised(string? name, string expected) =>
        Assert.Equal(expected, ResourceManager.FormatStrName(name));

    /// <summary>
    /// At most one slash is dropped from each side before one is put between: "a//" and "//b"
    /// become "a/", "/" and "/b".
    /// </summary>
    [Theory]
    [InlineData("a/", "/b", "a/b")]
    [InlineData("a", "b", "a/b")]
    [InlineData("a//", "//b", "a///b")]
    [InlineData("http://h/v1", "files/x", "http://h/v1/files/x")]
    public void Url_parts_join_with_one_slash(string first, string second, string expected) =>
        Assert.Equal(expected, GameFile.GetURL(first, second));

    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("file:///data/x", "file:///data/x")]
    [InlineData("http://h/x", "http://h/x")]
    [InlineData("", "")]
    public void Local_paths_become_file_urls(string path, string expected) =>
        Assert.Equal(expected, GameFile.ToLocalUrl(path));

    /// <summary>
    /// Backslashes become slashes in the path and in the fallback, which serves paths outside the
    /// known folders.
    /// </summary>
    [Theory]
    [InlineData("ui/textures/atlas/main.png", "ui/textures/atlas/iosb_hollowfen_main.png")]
    [InlineData("textures/bg/b1.png", "textures/bg_tishen/b1.png")]
    [InlineData(@"textures\icon\i.png", "textures/icon_tishen/i.png")]
    [InlineData("textures/other/o.png", "fallback/o.png")]
    [InlineData("main.png", "fallback/o.png")]
    public void Review_build_textures_have_substitute_paths(string path, string expected) =>
        Assert.Equal(expected, GameFile.GetDirPath(path, @"fallback\o.png"));
}
