using Kivo.Engine.Rendering;

namespace Kivo.Tests.Client;

/// <summary>
/// The content of the scenarios that drive sorting, atlas pieces, ground height, pointer queries, the inline-sprite
/// label and the shake of the debug overlay from a script: two sprite templates, an atlas of two pictures, a
/// ground of collider alone and a block of mesh alone, and a panel of inline-sprite labels over one picture.
/// </summary>
internal static class SceneQueryScripts
{
    /// <summary>Writes the content, and <paramref name="main"/> as the game's Main.lua after the shared helpers.</summary>
    public static string Overlay(string root, string main)
    {
        var overlay = Path.Combine(root, "overlay");
        var atlas = Path.Combine(overlay, "textures", "atlas", "gems.atlas");
        Directory.CreateDirectory(atlas);
        PngFile.Write(Path.Combine(atlas, "red.png"), Solid(230, 30, 30), 8, 8);
        PngFile.Write(Path.Combine(atlas, "blue.png"), Solid(30, 40, 230), 8, 8);
        PngFile.Write(Path.Combine(overlay, "textures", "inline.png"), Solid(230, 30, 30), 8, 8);
        var fab = Path.Combine(overlay, "fab");
        Directory.CreateDirectory(fab);
        File.WriteAllText(Path.Combine(fab, "back.fab"), Sprite("back", "blue"));
        File.WriteAllText(Path.Combine(fab, "front.fab"), Sprite("front", "red"));
        File.WriteAllText(Path.Combine(fab, "ground.fab"), """
            { "name": "ground", "components": [ { "type": "BoxCollider", "fields": { "Size": [20, 1, 20] } } ] }
            """);
        File.WriteAllText(Path.Combine(fab, "block.fab"), """
            { "name": "block", "components": [
              { "type": "MeshFilter", "fields": { "Shape": "Cube" } }, { "type": "MeshRenderer" } ] }
            """);
        var ui = Path.Combine(overlay, "uiprefab");
        Directory.CreateDirectory(ui);
        File.WriteAllText(Path.Combine(ui, "inlinetest.ui"), Panel);
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), Helpers + main);
        return overlay;
    }

    /// <summary>A sprite of the atlas, 3.2 units square, with a 3D label below it.</summary>
    static string Sprite(string name, string picture) => $$"""
        { "name": "{{name}}", "children": [
          { "name": "sprite", "transform": { "scale": [40, 40, 1] }, "components": [ { "type": "SpriteRenderer", "fields": {
            "Sprite": { "bundle": "textures/atlas/gems.atlas", "asset": "{{picture}}" } } } ] },
          { "name": "label", "transform": { "position": [0, -2.4, 0] },
            "components": [ { "type": "TextMesh", "fields": { "Text": "{{name}}" } } ] } ] }
        """;

    const string Atlas = """
        { "texSource": { "bundle": "textures/inline.png", "asset": "inline" },
          "listSpriteInfor": [ { "name": "gem", "rect": [0, 0, 8, 8] }, { "name": "fire_1", "rect": [0, 0, 8, 8] },
                               { "name": "fire_2", "rect": [0, 0, 8, 8] } ] }
        """;

    static string Label(string name, float x, float y, string text, bool atlas) => $$"""
        { "name": "{{name}}",
          "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5],
            "SizeDelta": [420, 120], "AnchoredPosition": [{{x}}, {{y}}] } },
          "components": [ { "type": "InlieText", "fields": { "Value": "{{text}}", "FontSize": 48,
            "Alignment": "MiddleCenter"{{(atlas ? ", \"m_spriteAsset\": " + Atlas : "")}} } } ] }
        """;

    static readonly string Panel = $$"""
        { "name": "inlinetest",
          "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
          "components": [ { "type": "Canvas", "fields": { "OverrideSorting": true } }, { "type": "GraphicRaycaster" } ],
          "children": [
            {{Label("swap", -660, 300, "<quad name=gem size=90 width=1/>", atlas: true)}},
            {{Label("later", -660, 60, "<quad name=gem size=90 width=1/>", atlas: false)}},
            {{Label("anim", -660, -180, "<quad name=fire size=60 width=1/>", atlas: true)}},
            { "name": "target",
              "transform": { "type": "RectTransform", "fields": { "AnchorMin": [1, 0], "AnchorMax": [1, 0],
                "SizeDelta": [300, 200], "AnchoredPosition": [-300, 250] } },
              "components": [ { "type": "Image", "fields": { "Color": { "R": 0.1, "G": 0.7, "B": 0.2, "A": 1 } } } ] } ] }
        """;

    /// <summary>"seen:" lines for the test, a frame counter to wait on, and the screen point of a UI node.</summary>
    const string Helpers = """
        local function say(...) print("seen: " .. string.format(...)) end
        local waiting = {}
        UpdateBeat:Add(function()
          for i = #waiting, 1, -1 do
            local w = waiting[i]
            w.frames = w.frames - 1
            if w.frames <= 0 then table.remove(waiting, i) w.fn() end
          end
        end)
        local function after(frames, fn) waiting[#waiting + 1] = { frames = frames, fn = fn } end
        local function screenOf(node)
          local p = UIManager.uiCamera:WorldToScreenPoint(node.Transform.Position)
          return math.floor(p.x + 0.5), math.floor(p.y + 0.5)
        end
        local function child(node, name) return LuaCallKivo.FindChild(node, name).Node end

        """;

    static byte[] Solid(byte r, byte g, byte b)
    {
        var pixels = new byte[8 * 8 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return pixels;
    }
}
