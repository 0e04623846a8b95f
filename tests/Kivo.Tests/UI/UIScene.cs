using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;

namespace Kivo.Tests.UI;

/// <summary>
/// A headless world with a screen of its own size, a recording graphics device and pointer input that
/// enters where the devices deliver it. Disposing gives the process its default devices back.
/// </summary>
internal sealed class UIScene : IDisposable
{
    readonly HeadlessInput input = new();
    readonly DeviceSet devices;

    public UIScene(int width = 800, int height = 600)
    {
        Graphics = new RecordingGraphics();
        devices = new DeviceSet(new HeadlessApp(width, height, NetworkReachability.Wifi), input, Graphics);
        DeviceSet.Use(devices);
        World = new World(fixedStep: true);
    }

    public World World { get; }

    public RecordingGraphics Graphics { get; }

    public InputState Input => devices.InputState;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Graphics.BeginFrame();
            devices.InputState.BeginFrame();
            input.Poll(devices.InputState);
            World.Step();
        }
    }

    public Canvas AddCanvas(string name = "canvas", int order = 0)
    {
        var node = UIObjects.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        node.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static Image AddImage(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var node = UIObjects.CreateNode(name, parent);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>A 400 x 400 view in the middle of the canvas over 1600 pixels of content, scrolled to its top;
    /// it scrolls up and down only.</summary>
    public static (ScrollView View, RectTransform Content) AddVerticalList(Transform canvas)
    {
        var view = AddImage(canvas, "view", Vector2.Zero, new Vector2(400, 400)).Node.AddComponent<ScrollView>();
        var content = AddImage(view.Transform, "content", Vector2.Zero, new Vector2(400, 1600)).RectTransform;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(0, 200);
        view.Content = content;
        view.Horizontal = false;
        return (view, content);
    }

    public EventSystem AddEventSystem(int dragThreshold = 10)
    {
        var system = new Node("EventSystem").AddComponent<EventSystem>();
        system.DragThreshold = dragThreshold;
        return system;
    }

    public void Press(Vector2 at)
    {
        input.PointerDown(at);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        input.PointerMove(at);
        Step();
    }

    /// <summary>Presses and moves on through <paramref name="moves"/> before the next frame sees any of it.</summary>
    public void PressAndMove(Vector2 at, params Vector2[] moves)
    {
        input.PointerDown(at);
        foreach (var move in moves)
            input.PointerMove(move);
        Step();
    }

    public void Release(Vector2 at)
    {
        input.PointerUp(at);
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose()
    {
        World.Dispose();
        EventSystem.Current = null;
        DeviceSet.Use(DeviceSet.Headless());
    }
}
