using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// The toggle the scripts see: reports value changes with the toggle's node, and switches its pointer trigger
/// with its own enabled state. While disabled it grays through the node's image effect, when there is one.
/// </summary>
[Script]
public sealed class IToggle : Component
{
    Toggle? toggle;
    IEventTigger? tigger;
    ImageEffect? imgEffect;

    public delegate void OnValueChanged(bool isOn, Node obj);

    public OnValueChanged? valueChanged { get; set; }

    public bool GrayOnDisable { get; set; } = true;

    public string pressAudio { get; set; } = string.Empty;

    public string clickAudio { get; set; } = "anniudianji";

    public bool PressLight { get; set; }

    public float PressLightValue { get; set; } = 1.2f;

    public bool PressScale { get; set; } = true;

    public float ScaleValue { get; set; } = 0.98f;

    public ImageEffect? effect => imgEffect;

    public RectTransform rectTransform => UIObjects.EnsureRect(Node);

    /// <exception cref="ArgumentNullException">No node was given.</exception>
    public static IToggle Get(Node? obj)
    {
        if (obj is null)
            throw new InvalidOperationException("Create Toggle Error: GameObject Is Null!");
        return obj.GetComponent<IToggle>() ?? obj.AddComponent<IToggle>();
    }

    protected override void OnCreate()
    {
        tigger = IEventTigger.Get(Node);
        toggle = Node.GetComponent<Toggle>() ?? Node.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(Report);
        // Given here rather than left to authoring, so that a disabled toggle really looks disabled.
        imgEffect = ImageEffect.Get(Node);
    }

    protected override void OnEnable()
    {
        if (imgEffect is { IsDestroyed: false } && GrayOnDisable)
            imgEffect.RemoveEffect(ImageEffect.EffectGray);
        if (tigger is not null)
            tigger.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (imgEffect is { IsDestroyed: false } && GrayOnDisable)
            imgEffect.AddEffect(ImageEffect.EffectGray);
        if (tigger is not null)
            tigger.Enabled = false;
    }

    void Report(bool isOn) => valueChanged?.Invoke(isOn, Node);
}
