using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UIText;
using Kivo.Tests.Text;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>A headless UI world with an emoji table of three rows and labels centred on an 800 x 600 screen.</summary>
internal sealed class RichLabels : IDisposable
{
    public RichLabels()
    {
        // The table is read from text rather than from the game's folders, which other tests configure.
        IText.ReadTable("key\tframes\tindex\nsmile\t1\t0\r\nfire\t4\t1\nstar\t2\t5\n");
        Scene = new UIScene();
        Canvas = Scene.AddCanvas();
        Scene.AddEventSystem();
    }

    public UIScene Scene { get; }

    public Canvas Canvas { get; }

    public IText AddIText(string value, float width = 400, float height = 200, int fontSize = 20)
    {
        var node = UIObjects.CreateNode("label", Canvas.Node.Transform);
        var plain = node.AddComponent<Kivo.Engine.UI.Text>();
        plain.Font = TestFonts.Load();
        plain.FontSize = fontSize;
        plain.RectTransform.SizeDelta = new Vector2(width, height);
        plain.Value = value;
        return IText.Get(node)!;
    }

    public InlieText AddInlieText(string value, SpriteAsset? atlas, float width = 400, float height = 200)
    {
        var node = UIObjects.CreateNode("inline", Canvas.Node.Transform);
        var label = node.AddComponent<InlieText>();
        label.Font = TestFonts.Load();
        label.FontSize = 20;
        label.m_spriteAsset = atlas;
        label.RectTransform.SizeDelta = new Vector2(width, height);
        label.Init();
        label.text = value;
        return label;
    }

    /// <summary>A label-local point as the screen sees it: the label sits at the screen's centre.</summary>
    public static Vector2 Screen(Vector2 local) => local + new Vector2(400, 300);

    public void Dispose()
    {
        Scene.Dispose();
        IText.ForgetData();
    }
}
