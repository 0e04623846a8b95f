using Kivo.Engine.Animation;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Remembers, when created, the authored values of the particle systems and animations on its object and
/// below it (inactive ones included), so that size, scale, speed and alpha are set relative to them. The
/// effect is paused while its renderer is seen by no camera and plays again when it is seen.
/// </summary>
public sealed partial class ParticleSystemEx : Component
{
    const int SpeedMin = 0, SpeedMax = 1, SizeMin = 2, SizeMax = 3, GravityMin = 4, GravityMax = 5, Simulation = 6;

    // Each copy collects its own.
    [NotCopied]
    readonly List<ParticleSystem> listAll = [];
    [NotCopied]
    readonly List<Renderer> listAllRenders = [];
    [NotCopied]
    readonly Dictionary<int, float[]> dicDefaultScale = [];
    int lens;
    float _curSize = -1f;
    float _curScale = 1f;
    float _curSpeedRate = 1f;
    bool _isPause;
    float _maxTime = 1f;
    [NotCopied]
    readonly List<Animator> m_listAni = [];
    [NotCopied]
    readonly Dictionary<int, float> m_dicAniSpeed = [];
    [NotCopied]
    readonly List<ClipPlayer> m_listAnm = [];
    [NotCopied]
    readonly Dictionary<string, float> m_dicAnmSpeed = [];
    Action? m_callDestroy;
    bool _isAppQuit;

    Renderer? watched;
    Action<Renderer>? onVisible;
    Action<Renderer>? onInvisible;
    Action? onQuit;
    World? world;

    public static ParticleSystemEx? GetNoNew(Node obj) => obj.GetComponent<ParticleSystemEx>();

    public static ParticleSystemEx Get(Node obj) => obj.GetComponent<ParticleSystemEx>() ?? obj.AddComponent<ParticleSystemEx>();

    public static ParticleSystemEx Get(Node obj, Action? callDestroy)
    {
        var ex = Get(obj);
        ex.m_callDestroy = callDestroy;
        return ex;
    }

    public float scale
    {
        get => _curScale;
        set
        {
            if (value != _curScale)
                setScale(value);
        }
    }

    public float speedRate
    {
        get => _curSpeedRate;
        set
        {
            if (value != _curSpeedRate)
                SetSpeedRate(value);
        }
    }

    public bool isPause
    {
        get => _isPause;
        set
        {
            if (value != _isPause)
                changeState(value);
        }
    }

    /// <summary>Seconds the longest of the effect's systems takes to play once, with a little to spare.</summary>
    public float maxTime => _maxTime + 0.01f;

    protected override void OnCreate()
    {
        Collect();
        watched = GetComponent<Renderer>();
        if (watched is not null)
        {
            onVisible = static r => r.GetComponent<ParticleSystemEx>()?.changeState(false);
            onInvisible = static r => r.GetComponent<ParticleSystemEx>()?.changeState(true);
            watched.BecameVisible += onVisible;
            watched.BecameInvisible += onInvisible;
        }
        world = Node.World;
        onQuit = () => _isAppQuit = true;
        world.Quitting += onQuit;
    }

    protected override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.BecameVisible -= onVisible;
            watched.BecameInvisible -= onInvisible;
        }
        if (world is not null)
            world.Quitting -= onQuit;
        if (_isAppQuit)
            return;
        var call = m_callDestroy;
        m_callDestroy = null;
        call?.Invoke();
    }
}
