using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.SceneObjects;

/// <summary>The projector shadow as a scene authors it: the content's two shaders, and a shadow object with a
/// projector whose material receives the shadow texture.</summary>
internal static class ShadowRig
{
    public static Shader LoadShader(string file) =>
        Shader.FromSource("shaders/" + file, File.ReadAllText(RepoFile("content", "shaders", file)));

    /// <summary>A file of the repository, found above the test folder.</summary>
    public static string RepoFile(params string[] parts)
    {
        var relative = Path.Combine(parts);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, relative);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException($"{relative} was not found above the test folder.");
    }

    /// <summary>A started-to-be shadow object looking straight down; its manager starts on the next frame.</summary>
    public static IShadowMgr Add(int ignoredLayers, int textureSize = 256)
    {
        LoadShader("projector-shadow-caster.shader");
        var receiver = new Material(LoadShader("projector-shadow.shader"), "ShadowReceiver");
        var node = new Node("ShadowProjector");
        node.Transform.LocalRotation = EulerAngles.ToQuaternion(new System.Numerics.Vector3(90, 0, 0));
        var projector = node.AddComponent<Projector>();
        projector.Material = receiver;
        projector.FarClipPlane = 100;
        var shadow = node.AddComponent<IShadowMgr>();
        shadow.mRenderTexSize = textureSize;
        shadow.mProjectorSize = 4;
        shadow.mLayerIgnoreReceiver = ignoredLayers;
        return shadow;
    }
}
