using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

public static partial class ICameraManager
{
    static readonly IResourceInstance.InstanceCallBack animationLoaded = OnAnimationLoaded;
    static IResourceInstance? m_animIns;

    /// <summary>
    /// Gives the camera object a disabled animator and loads the controller resource for it. The controller is
    /// the one of the animator on the resource's template. <paramref name="callback"/> is not called.
    /// </summary>
    public static void AddAnim(string animpath, Action? callback)
    {
        if (m_cameraObject is not { IsDestroyed: false } main)
            return;
        if (main.GetComponent<Animator>() is null)
        {
            main.AddComponent<Animator>();
            SetAnimatorEnable(false);
        }
        ResourceManager.CreateInstance(animpath, animationLoaded);
    }

    /// <summary>Cross-fades to the state over a time relative to its length, or plays it from its start.</summary>
    public static void PlayAnim(string strAnimName, float fBlendTime, bool bIsReset)
    {
        if (m_cameraObject?.GetComponent<Animator>() is not { } animator)
            return;
        animator.Enabled = true;
        if (bIsReset)
            animator.CrossFade(strAnimName, fBlendTime, 0, 0f);
        else
            animator.Play(strAnimName, 0, 0f);
    }

    public static void SetAnimatorEnable(bool able)
    {
        if (m_cameraObject?.GetComponent<Animator>() is { } animator)
            animator.Enabled = able;
    }

    /// <summary>Releases the controller and removes the animator at once.</summary>
    public static void RemoveAllAnim()
    {
        m_animIns?.Destroy();
        m_animIns = null;
        if (m_cameraObject?.GetComponent<Animator>() is { } animator)
            EngineObject.DestroyImmediate(animator);
    }

    static void OnAnimationLoaded(IResourceInstance instance)
    {
        m_animIns?.Destroy();
        m_animIns = null;
        if (m_cameraObject?.GetComponent<Animator>() is not { } animator)
        {
            instance.Destroy();
            return;
        }
        m_animIns = instance;
        var template = instance.GetResource()?.resObject as Template;
        animator.Controller = template?.Root.GetComponent<Animator>()?.Controller;
    }
}
