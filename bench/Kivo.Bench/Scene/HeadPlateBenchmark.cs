/*
 * Measures frame time and allocation for 200 walking characters with head plates on headless
 * devices. Run writes a small asset package to a temporary folder, starts the managers, sets up
 * the cameras and the plate template, then creates the characters and steps the world until their
 * bodies are there. Only then does it bind the plates and time frames that move each character.
 * Cameras must run before Panel, which reads the UI camera it stores in UIManager. Log printing,
 * the device set and the folder outlive the world, so the finally block resets or removes them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Runtime.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Bench.Scene;

/// <summary>
/// 200 characters walking about, headless, each a scene object whose body has 30 animated bones and a mesh,
/// with a head plate (a bar and a name) that follows it on screen and shrinks with distance.
/// </summary>
public sealed class HeadPlateBenchmark : IBenchmark
{
    const int Characters = 200;
    const int Bones = 30;
    const string Model = "bench/walker.fab";
    const string FontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    public string Name => "scene objects";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-bench-scene-").FullName;
        var printing = Log.Print;
        Log.Print = false;
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), new HeadlessGraphics()));
        try
        {
            WritePackage(Path.Join(root, "package"));
            GameFile.Configure(Path.Join(root, "data"), Path.Join(root, "package"));
            FileList.GetInstance().InitWithText(string.Empty);
            Layers.Define(8, "ObjectLayer");
            Layers.Define(9, "SceneLayer");
            EventManager.Init();
            using var world = new World(fixedStep: true);
            // The world drives the event manager here: this system raises Update in the Update
            // stage, and the LateBeat component below raises LateUpdate.
            world.AddSystem(FrameStage.Update, () => EventManager.OnEvent(EventManager.EventType.Update));
            new Node("GameMainLoop").AddComponent<LateBeat>();
            AssetBundleManager.Init();
            ResourceManager.Init();
            ISceneObjectManager.Init();
            // Without the font file the benchmark still runs; the name labels then have a null
            // font.
            var font = File.Exists(FontPath) ? new Font(File.ReadAllBytes(FontPath), "wqy") : null;
            Cameras();
            Panel(font);

            var walkers = new ISceneObject[Characters];
            for (var i = 0; i < Characters; i++)
                walkers[i] = Walker(i);
            // A body may take some frames to arrive, so the world is stepped, with a short sleep
            // between polls, until each walker has one. After 60 seconds the run goes on
            // regardless, and the count of playing walks can then fall short of 200.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Array.TrueForAll(walkers, w => w.hasbody) && DateTime.UtcNow < deadline)
            {
                world.Step();
                Thread.Sleep(1);
            }
            var plates = new ISceneObjHead[Characters];
            for (var i = 0; i < Characters; i++)
            {
                // This comes after the wait because the walk clip is part of the body's model.
                walkers[i].PlayAnim("walk", 0.1f, true);
                // The name has to match the template node that Panel creates.
                var plate = plates[i] = ISceneObjHeadManager.GetHeadScript("plate")!;
                plate.SetBindSceneObj(walkers[i], null);
                plate.SetActive(true);
                plate.SetScaleEnable(true);
            }
            // One untimed step takes in the new walks and plates before the measuring starts.
            world.Step();

            var phase = 0f;
            void Frame()
            {
                phase += 1f / 60f;
                for (var i = 0; i < Characters; i++)
                {
                    // Each character stays within 1 unit of its home on x and z. Adding i to the
                    // phase keeps neighbours out of step, and z swings at half the speed of x.
                    var at = Home(i) + new Vector3(MathF.Sin(phase + i), 0f, MathF.Cos(phase * 0.5f + i));
                    walkers[i].SetPosition(at, false);
                }
                world.Step();
            }
            var frame = Measure.MedianMilliseconds(Frame, 600);
            var bytes = Measure.AllocatedBytes(Frame, 300);
            // A walker without an animation fails the pattern and counts as 0, so a missing body
            // lowers this figure instead of throwing.
            var playing = 0;
            foreach (var walker in walkers)
                playing += walker.GetAnimation() is { IsPlaying: true } ? 1 : 0;
            var shown = 0;
            foreach (var plate in plates)
                shown += plate.GetDistance() < 10000f ? 1 : 0;

            yield return new Measurement(Name, $"{Characters} characters, {Bones} animated bones and a head plate each", frame, "ms/frame", "<= 4");
            // The divisor must equal the number of frames given to AllocatedBytes above.
            yield return new Measurement(Name, "allocated while they walk", bytes / 300.0, "bytes/frame", "0");
            yield return new Measurement(Name, "characters whose walk is playing", playing, "count", Characters.ToString(CultureInfo.InvariantCulture));
            yield return new Measurement(Name, "plates placed over their character (the rest parked out of view)", shown, "count", "");
            ISceneObjectManager.Destroy();
            ResourceManager.Destroy();
            EventManager.Init();
        }
        finally
        {
            // The world is declared inside the try block, so it has already been disposed when the
            // devices are swapped here.
            Log.Print = printing;
            DeviceSet.Use(DeviceSet.Headless());
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Lays the characters out in rows of 20, 2 units apart, with x from -19 to 19 and z from 2 to
    /// 20. Character 25 is in column 5 of row 1: x = 5 * 2 - 19 = -9 and z = 1 * 2 + 2 = 4.
    /// </summary>
    static Vector3 Home(int i) => new(i % 20 * 2f - 19f, 0f, i / 20 * 2f + 2f);

    static ISceneObject Walker(int i)
    {
        var id = "walker" + i.ToString(CultureInfo.InvariantCulture);
        var walker = ISceneObjectManager.CreateObject(id, id);
        walker.SetBody(Model);
        walker.SetLayer("ObjectLayer");
        walker.SetPosition(Home(i), false);
        return walker;
    }

    static void Cameras()
    {
        var eye = new Node("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 8, -14);
        eye.Transform.LookAt(new Vector3(0, 0, 10));
        ICameraManager.m_maincamera = eye.AddComponent<Camera>();
        var ui = new Node("UICamera");
        // Centred on (640, 360) with a half-height of 360, the camera sees the 1280 x 720 screen
        // at one unit per pixel.
        ui.Transform.Position = new Vector3(640, 360, -100);
        var camera = ui.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 360;
        // Clearing depth alone keeps the main camera's picture beneath the UI.
        camera.ClearMode = CameraClear.DepthOnly;
        // The mask lets through layer 5 only, so the panel, the plate and its name must each be
        // put on that layer.
        camera.CullingMask = 1 << 5;
        camera.Depth = 10;
        UIManager.uiCamera = camera;
    }

    /// <summary>The head-info panel with one template: a bar with a name on it, 40 pixels above the head.</summary>
    static void Panel(Font? font)
    {
        var panel = UIObjects.CreateNode("HeadInfo");
        // The panel stays inactive while it is built, so that its components start with the
        // canvas, the camera and the template list already in place.
        panel.SetActive(false);
        panel.Layer = 5;
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = UIManager.uiCamera;
        var template = UIObjects.CreateNode("plate", panel.Transform);
        template.Layer = 5;
        template.Transform.LocalPosition = new Vector3(0, 40, 0);
        template.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(80, 12);
        var name = UIObjects.CreateNode("name", template.Transform);
        name.Layer = 5;
        var label = name.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 14;
        label.Value = "勇者 Walker";
        label.RectTransform.SizeDelta = new Vector2(120, 24);
        // The template stays hidden even once the panel is active; Run turns on each plate it
        // gets.
        template.SetActive(false);
        panel.AddComponent<UIComponent>().DllUseGameObjects = [template];
        panel.AddComponent<ISceneObjHeadManager>();
        panel.SetActive(true);
    }

    /// <summary>A package with one model: a mesh and a chain of 30 bones, all turned by its walk clip.</summary>
    static void WritePackage(string folder)
    {
        Directory.CreateDirectory(Path.Join(folder, "bench"));
        var bones = new StringBuilder();
        var curves = new StringBuilder();
        var path = new StringBuilder();
        for (var i = 0; i < Bones; i++)
        {
            // Three limbs of ten bones each, so that paths stay short.
            if (i % 10 == 0)
                path.Clear();
            // The path restarts at each limb's first bone, so bone 12 gets "b10/b11/b12". It must
            // match the nesting of the bone nodes built below, or the curve would find no node to
            // turn.
            path.Append(path.Length > 0 ? "/" : string.Empty).Append("b").Append(i);
            // Each key is a time followed by three angles. The last key equals the first, so the
            // looping clip has no jump.
            curves.Append(curves.Length > 0 ? "," : string.Empty)
                .Append("{\"path\": \"").Append(path).Append("\", \"property\": \"rotation\", \"keys\": [[0, 0, 0, 0], [0.5, 0, 20, 5], [1, 0, 0, 0]]}");
        }
        for (var limb = 0; limb < 3; limb++)
        {
            // Each bone is left open inside its parent's children list, then all ten are closed
            // from the inside out: one bracket for the last bone's empty list, nine pairs that
            // close a bone and its parent's list, and a final brace for the limb's first bone.
            bones.Append(limb > 0 ? "," : string.Empty);
            for (var i = 0; i < 10; i++)
                bones.Append("{\"name\": \"b").Append(limb * 10 + i).Append("\", \"transform\": {\"position\": [0, 0.2, 0]}, \"children\": [");
            bones.Append(']', 1);
            for (var i = 0; i < 9; i++)
                bones.Append("}]");
            bones.Append('}');
        }
        // With three dollar signs only triple braces interpolate, so the JSON's single and double
        // braces stay literal. The space in "} }" keeps three closing braces from meeting.
        var template = $$$"""
            {"name": "Walker", "components": [{"type": "ClipPlayer", "fields": {"Clip": {"asset": "walk"} } }], "children": [
              {"name": "Body", "components": [{"type": "MeshFilter", "fields": {"Shape": "Cube"}}, {"type": "MeshRenderer"}]},
              {"name": "uinode", "transform": {"position": [0, 2.2, 0]}},
              {{{bones}}}]}
            """;
        var clip = "{\"length\": 1, \"wrap\": \"loop\", \"curves\": [" + curves + "]}";
        var assets = new[]
        {
            // The template first: it is the bundle's main asset.
            new BundleAssetData(new BundleAssetInfo("walker", AssetKinds.Template, "walker.fab", []), Encoding.UTF8.GetBytes(template)),
            new BundleAssetData(new BundleAssetInfo("walk", AssetKinds.Clip, "walk.anim", []), Encoding.UTF8.GetBytes(clip)),
        };
        File.WriteAllBytes(Path.Join(folder, Model), BundleWriter.Write(Model, assets));
        // The manifest lists the model's bundle with an empty dependency list, and is itself
        // written as a bundle. Its key must be the same path the walkers pass to SetBody.
        var manifest = new BundleManifest(new Dictionary<string, string[]> { [Model] = [] }).ToJson();
        var manifestAsset = new BundleAssetData(new BundleAssetInfo(BundleManifest.AssetName, AssetKinds.Manifest, "manifest.json", []), manifest);
        File.WriteAllBytes(Path.Join(folder, BundleManifest.BundleName), BundleWriter.Write(BundleManifest.BundleName, [manifestAsset]));
    }

    sealed class LateBeat : Component
    {
        protected override void OnLateUpdate() => EventManager.OnEvent(EventManager.EventType.LateUpdate);
    }
}
