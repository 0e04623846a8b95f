/*
 * Builds shader sources as text, each holding a "//!" header and both stages, which are told apart
 * by the VERTEX and FRAGMENT defines. The caller passes the shader name, so each test can use one
 * of its own. All vertex stages share the same three matrix uniforms and take the position at
 * location 0.
 */
namespace Kivo.Tests.Rendering;

/// <summary>Small shader files for tests: flat colour, with an optional keyword that turns it green.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The extra header goes in before the first #ifdef, so it can add property or keyword lines.
    /// The green branch needs GREEN to be defined, so a test that wants it passes a keywords line
    /// here. With two dollar signs, single braces stay GLSL and double ones insert values.
    /// </summary>
    public static string Flat(string name, string extraHeader = "") => $$"""
        //! shader {{name}}
        //! property _Color color 1 0 0 1
        {{extraHeader}}
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        void main() { gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0); }
        #endif
        #ifdef FRAGMENT
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
        #ifdef GREEN
            fragColor = vec4(0.0, 1.0, 0.0, 1.0);
        #else
            fragColor = _Color;
        #endif
        }
        #endif
        """;

    /// <summary>
    /// Texture coordinates are read from location 2, so a mesh must supply them there. The sampler
    /// has the same name as the header property.
    /// </summary>
    public static string Textured(string name) => $$"""
        //! shader {{name}}
        //! property _MainTex texture black
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUv;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        out vec2 vUv;
        void main() { vUv = aUv; gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0); }
        #endif
        #ifdef FRAGMENT
        in vec2 vUv;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, vUv); }
        #endif
        """;

    /// <summary>Compiles nowhere: the fragment stage uses a name it never declares.</summary>
    public static string Broken(string name) => $$"""
        //! shader {{name}}
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        void main() { gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0); }
        #endif
        #ifdef FRAGMENT
        out vec4 fragColor;
        void main() { fragColor = undeclaredColour; }
        #endif
        """;
}
