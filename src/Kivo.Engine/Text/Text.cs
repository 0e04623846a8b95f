using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI.Layout;

// With the other graphics, so that engine code under Kivo.Engine can name the type without meeting the namespace.
namespace Kivo.Engine.UI;

/// <summary>
/// A label: a string laid out in the rectangle with a font and drawn from the font's atlas. A new label has
/// <see cref="Font.Default"/>, the content's font. It lays out again only when something it depends on
/// changed, and asks for its glyphs again when the font's atlas moved them.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    readonly TextGenerator generator = new();

    readonly TextGenerator layoutGenerator = new();

    readonly UIVertex[] quad = new UIVertex[4];

    readonly Action<Font> onAtlasRebuilt;

    [NotCopied]
    Font? listenedFont;

    [NotCopied]
    bool populating;

    string value = string.Empty;
    Font? font;
    int fontSize = 14;
    FontStyle fontStyle;
    float lineSpacing = 1f;
    bool richText = true;
    Alignment alignment = Alignment.UpperLeft;
    bool alignByGeometry;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    bool bestFit;
    int bestFitMin = 10;
    int bestFitMax = 40;

    public Text()
    {
        onAtlasRebuilt = _ => FontTextureChanged();
        font = Font.Default;
    }

    /// <summary>The string shown; null shows nothing.</summary>
    public virtual string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(this.value, value, StringComparison.Ordinal))
                return;
            this.value = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (font == value)
                return;
            font = value;
            if (IsActiveAndEnabled)
                Listen(value);
            SetAllDirty();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Change(ref fontStyle, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>Whether markup tags style the text or show as written.</summary>
    public bool SupportRichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    public Alignment Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    public bool AlignByGeometry
    {
        get => alignByGeometry;
        set => Change(ref alignByGeometry, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Change(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Change(ref verticalOverflow, value);
    }

    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set => Change(ref bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => bestFitMin;
        set => Change(ref bestFitMin, value);
    }

    public int ResizeTextMaxSize
    {
        get => bestFitMax;
        set => Change(ref bestFitMax, value);
    }

    public override Texture? MainTexture => font is { IsDestroyed: false } f ? f.Texture : null;

    /// <summary>Pixels per layout unit: the canvas's scale, at which glyphs are drawn so they stay sharp.</summary>
    public float PixelsPerUnit => Canvas is { } canvas ? canvas.ScaleFactor : 1f;

    /// <summary>The generator the mesh is built from, holding the last layout.</summary>
    public TextGenerator CachedTextGenerator => generator;

    /// <summary>The generator preferred sizes are measured with, so measuring leaves the drawn layout alone.</summary>
    public TextGenerator CachedTextGeneratorForLayout => layoutGenerator;

    public virtual float MinWidth => 0;

    public virtual float PreferredWidth =>
        layoutGenerator.GetPreferredWidth(value, GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    public virtual float PreferredHeight =>
        layoutGenerator.GetPreferredHeight(value, GetGenerationSettings(new Vector2(RectTransform.Rect.Width * PixelsPerUnit, 0))) / PixelsPerUnit;

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    /// <summary>The settings this label lays out with, for a rectangle of <paramref name="extents"/> pixels.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = font,
        FontSize = fontSize,
        FontStyle = fontStyle,
        LineSpacing = lineSpacing,
        RichText = richText,
        Alignment = alignment,
        AlignByGeometry = alignByGeometry,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        ResizeTextForBestFit = bestFit,
        ResizeTextMinSize = bestFitMin,
        ResizeTextMaxSize = bestFitMax,
        ScaleFactor = PixelsPerUnit,
        Pivot = RectTransform.Pivot,
        GenerationExtents = extents,
        Color = Color,
    };

    /// <summary>Told that the font's atlas moved its glyphs: the label lays out again before it is drawn.</summary>
    public void FontTextureChanged()
    {
        if (populating || IsDestroyed)
            return;
        generator.Invalidate();
        SetVerticesDirty();
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (font is not { IsDestroyed: false })
            return;
        populating = true;
        try
        {
            var scale = PixelsPerUnit;
            var rect = RectTransform.Rect;
            generator.Populate(value, GetGenerationSettings(rect.Size * scale));
            AddQuads(mesh, generator.Vertices, 1f / scale);
        }
        finally
        {
            populating = false;
        }
    }

    /// <summary>
    /// Adds the generated quads, scaled to layout units and, on a canvas that snaps to pixels, moved so that the
    /// first lands on a whole pixel; the closing quad is not drawn.
    /// </summary>
    void AddQuads(MeshBuilder mesh, ReadOnlySpan<UIVertex> vertices, float unitsPerPixel)
    {
        var drawn = vertices.Length - 4;
        if (drawn <= 0)
            return;
        var first = new Vector2(vertices[0].Position.X, vertices[0].Position.Y) * unitsPerPixel;
        var shift = new Vector3(PixelAdjustPoint(first) - first, 0);
        for (var i = 0; i + 3 < drawn; i += 4)
        {
            for (var q = 0; q < 4; q++)
            {
                quad[q] = vertices[i + q];
                quad[q].Position = (quad[q].Position * unitsPerPixel) + shift;
            }
            mesh.AddUIVertexQuad(quad);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(font);
        generator.Invalidate();
    }

    protected override void OnDisable()
    {
        Listen(null);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Listen(null);
        base.OnDestroy();
    }

    void Listen(Font? target)
    {
        if (listenedFont is not null)
            listenedFont.AtlasRebuilt -= onAtlasRebuilt;
        listenedFont = target;
        if (target is not null)
            target.AtlasRebuilt += onAtlasRebuilt;
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
