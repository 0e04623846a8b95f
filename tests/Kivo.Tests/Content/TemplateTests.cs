/*
 * Checks how JSON templates become node trees. Read parses the text and builds the tree while
 * gathering errors in a list; a Template then wraps the root and makes copies of it. Authored
 * fields may point at other nodes or components, and a copy's pointers must lead into that copy.
 * Bad values are reported and skipped, whereas text that is not JSON throws.
 */
using System.Numerics;
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Xunit;

namespace Kivo.Tests.Content;

[Collection("World")]
public class TemplateTests
{
    /// <summary>
    /// Field names match whatever their case, as "speed" sets Speed. "target" points two levels
    /// down to a node declared after the component that refers to it, and "secret" sets a private
    /// field.
    /// </summary>
    const string Tree = """
        {
          "name": "Panel", "layer": "UI", "tag": "Menu",
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [ { "type": "ContentProbe", "fields": {
              "speed": 2.5, "Offset": [1, 0, -1], "mood": "Eager", "label": "hi", "secret": 7,
              "target": { "node": "Body/Hand" },
              "peer": { "node": "Body", "component": "ContentPeer" },
              "items": [ { "node": "Body" }, { "node": "" } ] } } ],
          "children": [ { "name": "Body", "active": false, "components": [ { "type": "ContentPeer" } ],
                          "children": [ { "name": "Hand" } ] } ]
        }
        """;

    /// <summary>
    /// Builds a tree and hands back the errors reported on the way. The JSON document is disposed
    /// on return, so the tree has to be complete by then. Without a resolver, no asset reference
    /// can be found.
    /// </summary>
    static Node? Read(string json, string file, out List<string> errors, IAssetResolver? assets = null)
    {
        var found = new List<string>();
        using var document = TemplateReader.Parse(Encoding.UTF8.GetBytes(json), file);
        var root = new TemplateReader(file, file, assets, found.Add).ReadTemplate(document.RootElement);
        errors = found;
        return root;
    }

    [Fact]
    public void A_template_sets_authored_fields_and_its_copies_point_into_themselves()
    {
        var root = Read(Tree, "uiprefab/probe.ui", out var errors)!;
        Assert.Empty(errors);
        var template = new Template("probe", root);
        var probe = root.GetComponent<ContentProbe>()!;
        // Label is a property and Secret exposes a private field marked as authored, so this
        // covers more than public fields.
        Assert.Equal((2.5f, new Vector3(1, 0, -1), ProbeMood.Eager, "hi", 7), (probe.Speed, probe.Offset, probe.Mood, probe.Label, probe.Secret));
        Assert.Equal((Layers.NameToLayer("UI"), "Menu"), (root.Layer, root.Tag));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Find reaches Body although it is inactive.
        Assert.False(root.Transform.Find("Body")!.Node.ActiveSelf);

        // The copy's target, peer and items are compared with the copy's own nodes, since a plain
        // copy of the fields would still point into the template.
        var copy = template.Instantiate();
        var twin = copy.GetComponent<ContentProbe>()!;
        var body = copy.Transform.Find("Body")!.Node;
        Assert.Same(copy.Transform.Find("Body/Hand")!.Node, twin.Target);
        Assert.Same(body.GetComponent<ContentPeer>(), twin.Peer);
        Assert.Equal([body, copy], twin.Items);
        Assert.NotSame(probe.Target, twin.Target);
        // The creation hook must not run on the template's own tree, which only serves as the
        // pattern for copies.
        Assert.False(probe.WasCreated);

        // The template owns the tree it was given, so destroying it destroys the root too.
        EngineObject.DestroyImmediate(template);
        Assert.True(root.IsDestroyed);
    }

    /// <summary>
    /// Each case breaks one thing: component type, field name, node path, value type, asset or
    /// layer. The asset case fails because Read gets no resolver here.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "components": [{"type": "NoSuchThing"}]}""", "unknown component 'NoSuchThing'")]
    [InlineData("""{"name": "A", "components": [{"type": "ContentProbe", "fields": {"sped": 1}}]}""", "ContentProbe.sped: no such field")]
    [InlineData("""{"name": "A", "components": [{"type": "ContentProbe", "fields": {"target": {"node": "Nope"}}}]}""", "ContentProbe.target: no node 'Nope'")]
    [InlineData("""{"name": "A", "components": [{"type": "ContentProbe", "fields": {"speed": "fast"}}]}""", "ContentProbe.speed: expected a number")]
    [InlineData("""{"name": "A", "components": [{"type": "ContentProbe", "fields": {"text": {"asset": "x", "bundle": "gone.txt"}}}]}""", "ContentProbe.text: no TextAsset 'x' in bundle 'gone.txt'")]
    [InlineData("""{"name": "A", "layer": "Nowhere"}""", "layer: no layer named 'Nowhere'")]
    public void A_broken_value_gives_one_error_naming_file_and_field_and_the_rest_still_loads(string json, string message)
    {
        var root = Read(json, "uiprefab/broken.ui", out var errors);
        // Exactly one error is allowed, so a single bad value must not set off follow-up errors.
        var error = Assert.Single(errors);
        Assert.StartsWith("uiprefab/broken.ui: ", error);
        Assert.Contains(message, error);
        // The root still comes back with its name, so the error did not abandon the template.
        Assert.Equal("A", root?.Name);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_line()
    {
        var e = Assert.Throws<ContentException>(() => TemplateReader.Parse("{\n \"name\": }"u8.ToArray(), "uiprefab/bad.ui"));
        Assert.Contains("uiprefab/bad.ui", e.Message);
        Assert.Contains("line 2", e.Message);
    }
}
