using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Scene;
using Kivo.Runtime.UI;

namespace Kivo.Tests.SceneObjects;

/// <summary>
/// The cameras and the head-info panel a head plate needs: a main camera 10 units behind the origin looking
/// ahead, a UI camera whose world units are screen pixels, and a panel whose templates are listed by name.
/// </summary>
internal sealed class HeadStage
{
    public HeadStage(params (string Name, Vector3 At)[] templates)
    {
        var eye = new Node("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 2, -10);
        Main = eye.AddComponent<Camera>();
        ICameraManager.m_maincamera = Main;

        var ui = new Node("UICamera");
        ui.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -100);
        Ui = ui.AddComponent<Camera>();
        Ui.Orthographic = true;
        Ui.OrthographicSize = Screen.Height / 2f;
        Ui.ClearMode = CameraClear.DepthOnly;
        Ui.CullingMask = 1 << UiLayer;
        Ui.Depth = 10;
        UIManager.uiCamera = Ui;

        var panel = UIObjects.CreateNode("HeadInfo");
        panel.SetActive(false);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Ui;
        var table = panel.AddComponent<UIComponent>();
        var listed = new Node?[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var template = UIObjects.CreateNode(templates[i].Name, panel.Transform);
            template.Transform.LocalPosition = templates[i].At;
            template.SetActive(false);
            listed[i] = template;
        }
        table.DllUseGameObjects = listed;
        panel.AddComponent<ISceneObjHeadManager>();
        Panel = panel;
        SetLayer(panel, UiLayer);
        panel.SetActive(true);
    }

    public const int UiLayer = 5;

    public Camera Main { get; }

    public Camera Ui { get; }

    public Node Panel { get; }

    /// <summary>Where on the screen a world point shows, in pixels.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var screen = Main.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Transform.Children)
            SetLayer(child.Node, layer);
    }
}
