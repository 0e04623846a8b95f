using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>Renames any engine object, assets included; a transform names its node.</summary>
    [Script]
    public static void SetName(object? obj, string? name)
    {
        if (obj is Transform transform && !transform.Node.IsDestroyed)
            transform.Name = name ?? string.Empty;
        else if (obj is EngineObject { IsDestroyed: false } target)
            target.Name = name ?? string.Empty;
    }

    /// <summary>Adds the component named <paramref name="className"/> to the target's node: the runtime's
    /// component types first, then the engine's; null for a name that names no component type.</summary>
    [Script]
    public static Component? AddComponent(object? obj, string? className)
    {
        if (GetGameObject(obj) is not { } node || string.IsNullOrEmpty(className))
            return null;
        switch (className)
        {
            case "Image":
                return node.AddComponent<Kivo.Engine.UI.Image>();
            case "Text":
                return node.AddComponent<Kivo.Engine.UI.Text>();
            case "CanvasGroup":
                return node.AddComponent<Kivo.Engine.UI.CanvasGroup>();
        }
        return ComponentType(className) is { IsAbstract: false } type ? node.AddComponent(type) : null;
    }

    [Script]
    public static Component? GetComponent(object? obj, string? childName, string? componentType) =>
        ComponentNamed(ResolveNode(obj, childName), componentType);

    [Script]
    public static void SetActive(object? obj, bool isActive) => GetGameObject(obj)?.SetActive(isActive);

    [Script]
    public static void SetActive(object? obj, string? childName, bool isActive) => ResolveNode(obj, childName)?.SetActive(isActive);

    /// <summary>Whether the target's node is active in the scene, its parents counted; true for no target.</summary>
    [Script]
    public static bool IsActive(object? obj) => GetGameObject(obj)?.ActiveInHierarchy ?? true;

    /// <summary>Enables or disables a component itself; other targets are left alone.</summary>
    [Script]
    public static void SetEnabled(object? obj, bool enable)
    {
        if (obj is Component { IsDestroyed: false } component)
            component.Enabled = enable;
    }
}
