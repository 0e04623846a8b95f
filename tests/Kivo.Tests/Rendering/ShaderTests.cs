/*
 * Checks how shader text is parsed and how materials build on the result. Shader.FromSource reads
 * the "//!" header into a name, properties, render state, queue and keywords, and throws
 * InvalidDataException when the header or a stage is wrong. A Material then lays its own values,
 * keywords and queue over those of its shader. The header tests append the same minimal stages to
 * their header, so only the header differs between them.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Xunit;

namespace Kivo.Tests.Rendering;

public class ShaderTests
{
    /// <summary>
    /// The smallest source with both stages. It begins with a directive, so the header put before
    /// it must end in a newline.
    /// </summary>
    const string Body = "#ifdef VERTEX\nvoid main() {}\n#endif\n#ifdef FRAGMENT\nvoid main() {}\n#endif\n";

    [Fact]
    public void The_header_gives_name_properties_state_queue_and_keywords()
    {
        // The blank line at the end of the raw string supplies the newline that keeps the first
        // #ifdef off the keywords line.
        var shader = Shader.FromSource("ui/default.shader", """
            //! shader UI/Test Default
            //! property _Color color 1 0.5 0.25 1
            //! property _MainTex texture gray
            //! property _Cutoff float 0.5
            //! property _Stencil float 0
            //! blend SrcAlpha OneMinusSrcAlpha
            //! cull off
            //! depth test Always write off
            //! stencil ref [_Stencil] compare Equal pass Keep read 255 write 0
            //! queue Transparent+1
            //! keywords GRAY LIGHT

            """ + Body);

        Assert.Equal("UI/Test Default", shader.Name);
        // The shader is found by the name in its header, not by the file name given to FromSource.
        Assert.Same(shader, Shader.Find("UI/Test Default"));
        Assert.Equal(["_Color", "_MainTex", "_Cutoff", "_Stencil"], shader.Properties.Select(p => p.Name));
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 1), shader.Properties[0].Default);
        Assert.Equal("gray", shader.Properties[1].DefaultTexture);
        // Transparent is 3000, and the "+1" in the header is added to it.
        Assert.Equal(3001, shader.Queue);
        Assert.Equal(["GRAY", "LIGHT"], shader.Keywords);
        var state = shader.State;
        Assert.True(state.Blend);
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), (state.Source, state.Destination));
        Assert.Equal(CullMode.Off, state.Cull);
        Assert.Equal((CompareFunction.Always, false), (state.DepthTest, state.DepthWrite));
        Assert.Equal((CompareFunction.Equal, 0), (state.StencilCompare, state.StencilWriteMask));
    }

    /// <summary>
    /// The faulty line is the second one, hence ":2:" in the message. A missing name belongs to no
    /// single line, so the last case looks for the wording instead.
    /// </summary>
    [Theory]
    [InlineData("//! shader A\n//! blend SrcAlpha Sideways\n", "x.shader:2:")]
    [InlineData("//! shader A\n//! cull maybe\n", "x.shader:2:")]
    [InlineData("//! shader A\n//! property _C colour\n", "x.shader:2:")]
    [InlineData("//! shader A\n//! queue Later\n", "x.shader:2:")]
    [InlineData("//! shader A\n//! wobble on\n", "x.shader:2:")]
    [InlineData("//! property _C float 1\n", "names no shader")]
    public void A_broken_header_names_the_file_and_line(string header, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Shader.FromSource("x.shader", header + Body));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_file_without_both_stages_is_refused()
    {
        // Only VERTEX is present, so the message has to name the stage that is missing.
        var error = Assert.Throws<InvalidDataException>(() => Shader.FromSource("v.shader", "//! shader V\n#ifdef VERTEX\n#endif\n"));

        Assert.Contains("FRAGMENT", error.Message);
    }

    [Fact]
    public void A_material_reads_its_own_values_before_the_shaders_defaults()
    {
        var shader = Shader.FromSource("m.shader", ShaderSources.Flat("Test/Material"));
        var material = new Material(shader);

        Assert.Equal(Color.Red, material.GetColor("_Color"));
        material.Color = Color.Blue;
        Assert.Equal(Color.Blue, material.GetColor("_Color"));
        // Setting a colour writes to that material alone: a new one on the same shader still gets
        // the red default, while a copy of the material takes its blue along.
        Assert.Equal(Color.Red, new Material(shader).GetColor("_Color"));
        Assert.Equal(Color.Blue, new Material(material).GetColor("_Color"));
    }

    [Fact]
    public void Keywords_choose_the_variant_and_unknown_ones_change_nothing()
    {
        var shader = Shader.FromSource("k.shader", "//! shader Test/Keywords\n//! keywords A B C\n" + Body);
        var material = new Material(shader);

        // Each declared keyword owns one bit in the order of the header: A is 1, B is 2, C is 4. A
        // and C give 0b101 whatever order they are enabled in, and an undeclared name has no bit
        // to set.
        material.EnableKeyword("C");
        material.EnableKeyword("A");
        material.EnableKeyword("NOT_DECLARED");
        Assert.Equal(0b101, material.Variant);

        material.DisableKeyword("A");
        Assert.Equal(0b100, material.Variant);
        Assert.True(material.IsKeywordEnabled("C"));
    }

    [Fact]
    public void Stencil_fields_bound_to_properties_follow_the_material()
    {
        // A name in brackets stands for a material float, here one the header does not even
        // declare as a property, while Replace is fixed in the shader.
        var shader = Shader.FromSource("s.shader", "//! shader Test/Stencil\n//! stencil ref [_Stencil] compare [_StencilComp] pass Replace\n" + Body);
        var material = new Material(shader);

        material.SetFloat("_Stencil", 3);
        material.SetFloat("_StencilComp", (float)CompareFunction.Equal);

        Assert.Equal((3, CompareFunction.Equal, StencilOp.Replace),
            (material.RenderState.StencilReference, material.RenderState.StencilCompare, material.RenderState.StencilPass));
        // Changing the float after RenderState has been read must show in the next read, so a
        // state kept from before would fail here.
        material.SetFloat("_Stencil", 5);
        Assert.Equal(5, material.RenderState.StencilReference);
    }

    [Fact]
    public void A_blended_shader_without_a_queue_is_transparent_and_a_material_can_override_it()
    {
        // With no queue line, the blend line alone puts the shader in the transparent queue.
        var shader = Shader.FromSource("b.shader", "//! shader Test/Blend\n//! blend One One\n" + Body);
        var material = new Material(shader);

        Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
        material.RenderQueue = 2100;
        Assert.Equal(2100, material.RenderQueue);
        // -1 removes the material's own queue, so the shader's applies again.
        material.RenderQueue = -1;
        Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
    }
}
