using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// What the handles and the body's click list hold of a scene object. It holds the object weakly, because
/// those live in the resource cache and the scene: a strong hold from them would keep every object alive
/// after its last real holder let it go.
/// </summary>
internal sealed class SceneObjectLink
{
    readonly WeakReference<ISceneObject> target;

    public SceneObjectLink(ISceneObject sceneObject)
    {
        target = new WeakReference<ISceneObject>(sceneObject);
        BodyCreated = OnBodyCreated;
        EffectCreated = OnEffectCreated;
        Clicked = OnClicked;
    }

    public IResourceInstance.InstanceCallBack BodyCreated { get; }

    public IResourceInstance.InstanceCallBack EffectCreated { get; }

    public Action Clicked { get; }

    void OnBodyCreated(IResourceInstance body)
    {
        if (target.TryGetTarget(out var sceneObject))
            sceneObject.OnBodyComplete(body);
    }

    void OnEffectCreated(IResourceInstance effect)
    {
        if (target.TryGetTarget(out var sceneObject))
            sceneObject.OnEffectComplete(effect);
    }

    void OnClicked()
    {
        if (target.TryGetTarget(out var sceneObject))
            sceneObject.OnClickCallBack();
    }
}
