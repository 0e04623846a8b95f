using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Runtime.Resources;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Resources;

public sealed partial class ResourceTests
{
    const string Above = "fx/above.fab";
    const string Below = "fx/below.fab";
    const string Dot = "fx/dot.png";
    static readonly string[] Materials = ["fx/glow.mat", "fx/soft.mat"];

    /// <summary>When a panel whose effects were closed before they loaded is opened again.</summary>
    public enum Reopened
    {
        InTheSameFrame,
        WhileThePictureReads,
        WhenThePictureIsInButNotYetCompleted,
        AfterThePictureWasLetGo,
    }

    /// <summary>
    /// Two effects on two materials that share one picture and one shader, closed in the frame they were asked
    /// for and opened again at each moment of the picture's load. With one read at a time the shader, pinned by
    /// its first lookup, and the picture complete one after the other, so a released material woken by either
    /// would read its bundle while the picture is not (or no longer) loaded.
    /// </summary>
    [Theory]
    [InlineData(Reopened.InTheSameFrame)]
    [InlineData(Reopened.WhileThePictureReads)]
    [InlineData(Reopened.WhenThePictureIsInButNotYetCompleted)]
    [InlineData(Reopened.AfterThePictureWasLetGo)]
    public void Effects_closed_before_they_load_read_no_material_without_its_picture_and_give_every_count_back(Reopened when)
    {
        using var log = new LogCapture();
        // The start-up pins complete first, so that the loading count only moves with this scenario's loads.
        game.StepUntil(() => ResourceManager.GetLoadCompleteResource("emoji/emoji.png") is not null && ResourceManager.GetLoadCompleteResource("emoji/emoji.mat") is not null);
        game.Step(1);
        var loading = ResourceManager.LoadingResourceCount;
        ResourceManager.SetNAmount(1);
        try
        {
            var readWithoutPicture = new List<string>();
            bool Watch(bool done)
            {
                // A material's record exists from the first poll of its read until its release.
                foreach (var name in AssetBundleManager.GetUseResources().Keys)
                {
                    if (Array.IndexOf(Materials, name) >= 0 && Bundle.FindLoaded(Dot) is null && !readWithoutPicture.Contains(name))
                        readWithoutPicture.Add(name);
                }
                return done;
            }

            var first = Open();
            var picture = ResourceManager.GetResource(Dot)!;
            foreach (var handle in first)
                handle.Destroy();
            Assert.Null(ResourceManager.GetResource(Materials[0]));
            Assert.Null(ResourceManager.GetResource(Materials[1]));

            switch (when)
            {
                case Reopened.WhileThePictureReads:
                    game.StepUntil(() => Watch(AssetBundleManager.GetUseResources().ContainsKey(Dot)));
                    break;
                case Reopened.WhenThePictureIsInButNotYetCompleted:
                    game.StepUntil(() => Watch(picture.bLoadComplete));
                    break;
                case Reopened.AfterThePictureWasLetGo:
                    game.StepUntil(() => Watch(ResourceManager.GetResource(Dot) is null && ResourceManager.GetResource("shaders/fx.shader")!.bLoadComplete));
                    // Main-thread order only: the completion passes that follow, and the first polls they start.
                    for (var i = 0; i < 3; i++)
                    {
                        game.Step(1);
                        Watch(true);
                    }
                    break;
            }

            var again = Open();
            game.StepUntil(() => Watch(again[0].bComplete && again[1].bComplete));
            foreach (var handle in again)
            {
                var material = handle.gameObject!.GetComponent<MeshRenderer>()!.Material!;
                Assert.Equal("dot", material.GetTexture("_MainTex")?.Name);
            }
            foreach (var handle in again)
                handle.Destroy();

            Assert.Empty(readWithoutPicture);
            Assert.Empty(log.Texts(LogKind.Error, "fx/"));
            Assert.Equal(loading, ResourceManager.LoadingResourceCount);
            foreach (var name in new[] { Above, Below, Dot, Materials[0], Materials[1] })
            {
                Assert.Null(ResourceManager.GetResource(name));
                Assert.False(AssetBundleManager.GetUseResources().ContainsKey(name), name + " is still held");
            }
            // Records released while their read ran are parked until it has ended, then unloaded.
            game.StepUntil(() => Bundle.FindLoaded(Dot) is null && Bundle.FindLoaded(Materials[0]) is null && Bundle.FindLoaded(Materials[1]) is null);
        }
        finally
        {
            ResourceManager.SetNAmount(-1);
        }
    }

    static IPrefab[] Open() => [ResourceManager.CreatePrefab(Above, null)!, ResourceManager.CreatePrefab(Below, null)!];
}
