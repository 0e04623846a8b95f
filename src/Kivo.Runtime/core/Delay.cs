using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>Hides its node on its first frame and shows it again after <see cref="delayTime"/> seconds of game time.</summary>
public sealed class Delay : Component
{
    public float delayTime = 1f;

    bool m_bdestroy;

    protected override void OnStart()
    {
        m_bdestroy = false;
        Node.SetActive(false);
        Invoke(Show, delayTime);
    }

    protected override void OnDestroy() => m_bdestroy = true;

    void Show()
    {
        if (!m_bdestroy && !Node.IsDestroyed)
            Node.SetActive(true);
    }
}
