using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Gives the images it governs (its node's, or every active one below it) the gray and light looks by effect
/// bits, through two materials of its own whose keywords "Gray" and "Light" follow the bits. Sprites, textures
/// and colours are left alone, and so is an image that another hand gave a material of its own. While disabled,
/// bit changes are stored and shown at the next change.
/// </summary>
[Script]
public sealed class ImageEffect : Component
{
    public const int EffectLight = 2;
    public const int EffectGray = 4;

    const string GrayKeyword = "Gray";
    const string LightKeyword = "Light";
    const string LightProperty = "_LightValue";

    readonly List<Image> changeImages = [];
    readonly List<RawImage> changeRawImgs = [];
    Shader? normalShader;
    Shader? useETCShader;
    Material? NormalMaterial;
    Material? UseETCMaterial;
    int curEffectType;
    bool includeChildren = true;
    float LightValue = 1;
    EffectType ShowEffectType = EffectType.NoEffect;

    public enum EffectType
    {
        NoEffect = 0,
        Gray = 1,
        Light = 2,
        NumOfEffect = 3,
    }

    /// <summary>Replaces every bit by the one of the look; set only.</summary>
    public EffectType enumEffectType
    {
        set
        {
            if (value == ShowEffectType)
                return;
            ShowEffectType = value;
            SetBits(value switch { EffectType.Light => EffectLight, EffectType.Gray => EffectGray, _ => 0 });
        }
    }

    [ScriptHidden]
    public int effectType
    {
        get => curEffectType;
        set => SetBits(value);
    }

    public bool useToChildren
    {
        get => includeChildren;
        set
        {
            if (value == includeChildren)
                return;
            includeChildren = value;
            Collect();
        }
    }

    /// <summary>Brightness of the light look; reaches the materials now only while the light bit is set.</summary>
    public float lightValue
    {
        get => LightValue;
        set
        {
            if (value == LightValue)
                return;
            LightValue = value;
            if ((curEffectType & EffectLight) == 0 || NormalMaterial is null || UseETCMaterial is null)
                return;
            NormalMaterial.SetFloat(LightProperty, value);
            UseETCMaterial.SetFloat(LightProperty, value);
        }
    }

    /// <summary>The node's effect, added when missing; null for a node without an image.</summary>
    public static ImageEffect? Get(Node obj)
    {
        if (obj.GetComponent<Image>() is null)
            return null;
        return obj.GetComponent<ImageEffect>() ?? obj.AddComponent<ImageEffect>();
    }

    public void AddEffect(int type) => SetBits(curEffectType | type);

    public void RemoveEffect(int type) => SetBits(curEffectType & ~type);

    public void ResetEffect() => SetBits(0);

    protected override void OnCreate() => Collect();

    protected override void OnDestroy()
    {
        DestroyImmediate(NormalMaterial);
        DestroyImmediate(UseETCMaterial);
        NormalMaterial = UseETCMaterial = null;
    }

    void SetBits(int bits)
    {
        if (bits == curEffectType)
            return;
        curEffectType = bits;
        UpdateEffectMode();
    }

    void Collect()
    {
        if (normalShader is null)
        {
            normalShader = UIMaterials.FindShader(UIMaterials.DefaultShaderName);
            useETCShader = UIMaterials.FindShader("UI/DefaultETC1");
        }
        if (includeChildren)
        {
            changeImages.Clear();
            changeRawImgs.Clear();
            Node.GetComponentsInChildren(changeImages);
            Node.GetComponentsInChildren(changeRawImgs);
        }
        else
        {
            if (Node.GetComponent<Image>() is { } image)
                changeImages.Add(image);
            if (Node.GetComponent<RawImage>() is { } raw)
                changeRawImgs.Add(raw);
        }
        if (changeImages.Count > 0 || changeRawImgs.Count > 0)
            UpdateEffectMode();
    }

    void UpdateEffectMode()
    {
        if (!Enabled || (changeImages.Count == 0 && changeRawImgs.Count == 0) || normalShader is null || useETCShader is null)
            return;
        NormalMaterial ??= new Material(normalShader, "ImageEffect");
        UseETCMaterial ??= new Material(useETCShader, "ImageEffect ETC");
        Follow(GrayKeyword, EffectGray);
        Follow(LightKeyword, EffectLight);
        foreach (var image in changeImages)
        {
            // Sprites carry their alpha in their own texture here, so every one takes the plain material.
            if (!image.IsDestroyed && image.Sprite is not null && Governs(image))
                image.Material = NormalMaterial;
        }
        foreach (var raw in changeRawImgs)
        {
            if (!raw.IsDestroyed && raw.Texture is not null && Governs(raw))
                raw.Material = NormalMaterial;
        }
    }

    /// <summary>Whether the graphic draws with the default material or with one of ours: a material that a script
    /// or another effect gave it (a gray, a mask) is its own and stays.</summary>
    bool Governs(Graphic graphic) =>
        !graphic.HasOwnMaterial || graphic.Material == NormalMaterial || graphic.Material == UseETCMaterial;

    void Follow(string keyword, int bit)
    {
        var on = (curEffectType & bit) != 0;
        if (on == NormalMaterial!.IsKeywordEnabled(keyword))
            return;
        if (on)
        {
            NormalMaterial.EnableKeyword(keyword);
            UseETCMaterial!.EnableKeyword(keyword);
        }
        else
        {
            NormalMaterial.DisableKeyword(keyword);
            UseETCMaterial!.DisableKeyword(keyword);
        }
    }
}
