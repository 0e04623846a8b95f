/*
 * Builds a small scene from code alone, with no package files: the shader is a string and the
 * texture is computed. Build makes the camera node and the cube node, and gives the cube a mesh, a
 * material and a Turner. After that Turner's OnUpdate carries the motion. Program passes Build to
 * ClientHost.Run, which calls it once before the first frame.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Client;

/// <summary>A camera and a turning cube with a texture made at run time: shown until the runtime is plugged in.</summary>
public static class DemoScene
{
    /// <summary>
    /// One source holds both stages, parted by the VERTEX and FRAGMENT defines. The fragment colour
    /// is texture times _Color times vertex colour, so the default _Color of all ones leaves the
    /// other two unchanged.
    /// </summary>
    const string UnlitTexture = """
        //! shader Kivo/Unlit Texture
        //! property _MainTex texture white
        //! property _Color color 1 1 1 1
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uModel;
        uniform mat4 uView;
        uniform mat4 uProjection;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vUv = aUv;
            vColor = aColor;
            gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0);
        }
        #endif
        #ifdef FRAGMENT
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, vUv) * _Color * vColor; }
        #endif
        """;

    public static void Build(World world)
    {
        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        cameraNode.Transform.Position = new Vector3(0, 0, -3);
        var camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.18f);

        var shader = Shader.FromSource("demo/unlit-texture.shader", UnlitTexture);
        var material = new Material(shader) { MainTexture = Checkerboard(64, 8) };
        var cube = new Node("Cube");
        cube.AddComponent<MeshFilter>().Mesh = Meshes.Cube();
        cube.AddComponent<MeshRenderer>().Material = material;
        cube.AddComponent<Turner>();
    }

    static Texture2D Checkerboard(int size, int cells)
    {
        var texture = new Texture2D(size, size, "checkerboard") { FilterMode = FilterMode.Point };
        var light = new Color32(240, 180, 60);
        var dark = new Color32(60, 90, 160);
        for (var y = 0; y < size; y++)
        {
            // Integer division turns a pixel into a cell number, and multiplying first keeps the
            // fraction until then. With size 64 and cells 8, x = 7 gives 56 / 64 = 0 and x = 8
            // gives 1, so squares are 8 pixels wide; an even sum of column and row is light.
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, (x * cells / size + y * cells / size) % 2 == 0 ? light : dark);
        }
        texture.Apply();
        return texture;
    }

    sealed class Turner : Component
    {
        /// <summary>
        /// Scaling by the frame's duration keeps the speed the same at any frame rate: a frame of
        /// 1/60 s turns the second axis by 45 / 60 = 0.75.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.Rotate(new Vector3(20f, 45f, 0f) * Engine.Timing.Time.DeltaTime);
    }
}
