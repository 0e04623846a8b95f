/*
 * Covers small runtime helpers: joining paths, key callbacks, finding the game folder during
 * development, and two components that authored templates may carry. Key registrations are static,
 * so that test clears them before and after itself. Input reaches the callbacks in two stages, a
 * scene step and then KeyCodeManager.Update, and both are needed for each frame. The game path
 * test works on a temporary folder that it deletes even on failure.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.Scene;
using Kivo.Runtime.Diagnostics;
using Kivo.Tests.UI;

namespace Kivo.Tests.Widgets;

[Collection(UICollection.Name)]
public sealed class PathsAndKeysTests
{
    /// <summary>
    /// Null and empty differ: a null among the first two drops both, so null, "b", "c" gives "c",
    /// while an empty first part still lets "b" through.
    /// </summary>
    [Theory]
    [InlineData("a", "/b", "\\c", "a/b/c")]
    [InlineData("a/", "b", null, "a/b")]
    [InlineData("a", null, null, "")]     // the first two parts count only together
    [InlineData(null, "b", "c", "c")]
    [InlineData("", "b", "", "b")]        // an empty part adds nothing
    [InlineData("a", "//b/", "c", "a/b/c")]
    public void Path_parts_join_with_single_slashes(string? first, string? second, string? third, string joined) =>
        Assert.Equal(joined, ToolsHelper.Combine(first, second, third));

    [Fact]
    public void A_key_keeps_its_first_callback_and_reports_down_held_and_up()
    {
        using var scene = new UIScene();
        KeyCodeManager.Clear();
        try
        {
            var heard = new List<string>();
            KeyCodeManager.RegKeyCode("F1", (key, state) => heard.Add(key + ":" + state));
            KeyCodeManager.RegKeyCode("F1", (key, state) => heard.Add("second"));
            // Names must match exactly: "f1" fails on its case, and a bare number is refused too.
            Assert.Throws<ArgumentException>(() => KeyCodeManager.RegKeyCode("f1", (_, _) => { }));
            Assert.Throws<ArgumentException>(() => KeyCodeManager.RegKeyCode("7", (_, _) => { }));

            var input = (HeadlessInput)DeviceSet.Current.Input;
            // Four rounds of step and update follow: pressed (1), still held (3), released (2),
            // and one with the key at rest, which must report nothing.
            input.KeyDown(Key.F1);
            scene.Step();
            KeyCodeManager.Update();
            scene.Step();
            KeyCodeManager.Update();
            input.KeyUp(Key.F1);
            scene.Step();
            KeyCodeManager.Update();
            scene.Step();
            KeyCodeManager.Update();

            Assert.Equal(["F1:1", "F1:3", "F1:2"], heard);
        }
        finally
        {
            KeyCodeManager.Clear();
        }
    }

    [Theory]
    [InlineData("current:D:/game\nsecond", "D:/game")]
    [InlineData("D:/other", "D:/other")]
    [InlineData("", "")]                      // a file without lines
    public void The_development_game_path_is_the_first_line_of_the_file_beside_the_application(string lines, string path)
    {
        var root = Directory.CreateTempSubdirectory("kivo-gamepath-").FullName;
        try
        {
            // The method is given the Data folder but reads path_game.txt from the folder above
            // it, with or without a trailing slash. A leading "current:" is cut off, and a missing
            // file gives an empty path.
            var data = Directory.CreateDirectory(Path.Combine(root, "Data")).FullName;
            File.WriteAllText(Path.Combine(root, "path_game.txt"), lines);
            Assert.Equal(path, StaticDC.GetGamePath(data));
            Assert.Equal(path, StaticDC.GetGamePath(data + "/"));
            File.Delete(Path.Combine(root, "path_game.txt"));
            Assert.Equal("", StaticDC.GetGamePath(data));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The leading slash of the argument is not doubled in the result.
    /// </summary>
    [Fact]
    public void An_asset_path_lies_under_the_game_resources() =>
        Assert.Equal("Assets/GameResources/ui/x.png", StaticDC.GetAssetPathSplit("/ui/x.png"));

    [Fact]
    public void Authored_objects_may_carry_a_click_id_and_the_resize_step_without_effect()
    {
        using var scene = new UIScene();
        const string json = """
            { "name": "Panel", "layer": "UI", "transform": { "type": "RectTransform" },
              "components": [ { "type": "ObjectClickIDDC", "fields": { "m_nClickID": 7 } }, { "type": "USetReSolution" } ] }
            """;
        using var document = TemplateReader.Parse(Encoding.UTF8.GetBytes(json), "uiprefab/panel.ui");
        var errors = new List<string>();
        var template = new TemplateReader("uiprefab/panel.ui", "uiprefab/panel.ui", null, errors.Add).ReadTemplate(document.RootElement)!;
        // Puts the reader's collected errors in the failure message, so a template that was not
        // accepted says why.
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        var panel = Node.Instantiate(template);
        // Taken before the steps, so that a resize by either component during the twelve frames
        // would show.
        var size = ((Kivo.Engine.UI.RectTransform)panel.Transform).SizeDelta;
        scene.Step(12);
        Assert.Equal(7, panel.GetComponent<ObjectClickIDDC>()!.m_nClickID);
        Assert.Equal(size, ((Kivo.Engine.UI.RectTransform)panel.Transform).SizeDelta);
    }
}
