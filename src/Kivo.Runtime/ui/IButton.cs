using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

/// <summary>
/// The button of every panel, over the pointer trigger: a click-rate guard, a press scale, a click sound as
/// the finger goes down, and a freeze of all buttons but up to three chosen ones. A tap runs the sound and
/// <see cref="pointerDownCallBack"/>, the press and shrink, then at release <see cref="pointerUpCallBack"/>, the
/// restore, and last, for an accepted click, <see cref="clickCallBack"/> and <see cref="tsCallBack"/>.
/// </summary>
[Script]
public sealed class IButton : Component
{
    bool m_bable = true;
    // Far in the past, so that a click in the first moments after start-up is not taken for a repeat.
    float m_lastclicktime = float.NegativeInfinity;
    int _selfID = -1;
    Vector3 oldScale;
    IEventTigger? tigger;
    World? world;
    bool _isAppQuit;

    /// <summary>Every button is frozen but those whose node ids the three slots hold (0 and -1 are empty).</summary>
    public static bool m_isAllFreezed { get; set; }

    public static int m_exceptID00 { get; set; }

    public static int m_exceptID01 { get; set; }

    public static int m_exceptID02 { get; set; }

    /// <summary>Called after every accepted click of any button, with the clicked node.</summary>
    public static IEventTigger.ClickCallBack? tsCallBack { get; set; }

    /// <summary>Shortest time between two accepted clicks; 0.1 s or less switches the guard off.</summary>
    public float clicktime { get; set; } = 0.5f;

    public string pressAudio { get; set; } = string.Empty;

    public string clickAudio { get; set; } = "anniudianji";

    public bool GrayOnDisable { get; set; } = true;

    public bool PressLight { get; set; }

    public float PressLightValue { get; set; } = 1.2f;

    public bool PressScale { get; set; } = true;

    public float ScaleValue { get; set; } = 0.98f;

    /// <summary>Further transforms scaled with the button; they take the button's own resting scale.</summary>
    public Transform[]? otherNeedScaleTf { get; set; }

    public IEventTigger.ClickCallBack? clickCallBack { get; set; }

    public IEventTigger.PressCallBack? pressCallBack { get; set; }

    public IEventTigger.EventDataCallBack? pointerDownCallBack { get; set; }

    public IEventTigger.EventDataCallBack? pointerUpCallBack { get; set; }

    /// <summary>A slot for the scripts.</summary>
    public PointerEventData? data { get; set; }

    public Action? callOnDestroy { get; set; }

    [ScriptHidden]
    public Image? img { get; set; }

    [ScriptHidden]
    public Button? m_btn { get; set; }

    public RectTransform rectTransform => UIObjects.EnsureRect(Node);

    /// <summary>The node's button, added when missing; every call makes its image hit-testable again.</summary>
    /// <exception cref="ArgumentNullException">No node was given.</exception>
    public static IButton Get(Node? obj)
    {
        if (obj is null)
            throw new InvalidOperationException("Create Button Error: GameObject Is Null!");
        var button = obj.GetComponent<IButton>() ?? obj.AddComponent<IButton>();
        button.img = obj.GetComponent<Image>();
        if (button.img is not null)
            button.img.RaycastTarget = true;
        button.m_btn = obj.GetComponent<Button>();
        if (button.m_btn is not null)
            button.m_btn.Interactable = true;
        return button;
    }

    /// <summary>Switches hit-testing and the trigger; kept across hiding and showing the button.</summary>
    public void SetTouchEnable(bool able)
    {
        if (img is not null)
            img.RaycastTarget = able;
        if (m_btn is not null)
            m_btn.Interactable = able;
        if (tigger is not null)
            tigger.Enabled = able;
        m_bable = able;
    }

    protected override void OnCreate()
    {
        oldScale = Transform.LocalScale;
        tigger = IEventTigger.Get(Node);
        tigger.OnClickCallBack = OnClick;
        tigger.OnPressCallBack = OnPress;
        tigger.OnPointerDownCallBack = OnPointerDown;
        tigger.OnPointerUpCallBack = OnPointerUp;
        _selfID = Node.InstanceId;
        world = Node.World;
        if (world is not null)
            world.Quitting += OnApplicationQuit;
    }

    protected override void OnEnable()
    {
        if (tigger is not null)
            tigger.Enabled = m_bable;
    }

    protected override void OnDisable()
    {
        if (tigger is not null)
            tigger.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (world is not null)
            world.Quitting -= OnApplicationQuit;
        if (_isAppQuit)
            return;
        callOnDestroy?.Invoke();
        callOnDestroy = null;
        clickCallBack = null;
        pressCallBack = null;
    }

    bool IsFrozen => m_isAllFreezed && !IsExcepted(m_exceptID00) && !IsExcepted(m_exceptID01) && !IsExcepted(m_exceptID02);

    bool IsExcepted(int slot) => slot is not (0 or -1) && slot == _selfID;

    void OnPointerDown(PointerEventData eventData)
    {
        if (IsFrozen)
            return;
        if (clickAudio.Length > 0)
            AudioManager.PlayAudio("audio/" + clickAudio + ".audio", AudioTag.None, null, false, false);
        pointerDownCallBack?.Invoke(eventData);
    }

    void OnPress(Node obj, bool pressed)
    {
        if (IsFrozen)
            return;
        pressCallBack?.Invoke(Node, pressed);
        if (!PressScale)
            return;
        var scale = pressed ? oldScale * ScaleValue : oldScale;
        Transform.LocalScale = scale;
        if (otherNeedScaleTf is null)
            return;
        foreach (var other in otherNeedScaleTf)
        {
            if (other is not null)
                other.LocalScale = scale;
        }
    }

    void OnPointerUp(PointerEventData eventData)
    {
        if (!IsFrozen)
            pointerUpCallBack?.Invoke(eventData);
    }

    void OnClick(Node obj)
    {
        if (IsFrozen || clickCallBack is null)
            return;
        var now = Time.UnscaledTimeSinceStart;
        if (clicktime > 0.1f && now - m_lastclicktime < clicktime)
            return;
        m_lastclicktime = now;
        clickCallBack(obj);
        tsCallBack?.Invoke(obj);
    }

    void OnApplicationQuit() => _isAppQuit = true;
}
