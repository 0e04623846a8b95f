using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

/// <summary>
/// Takes clicks on an inline image of a rich label and switches whether it takes them. It stands where the
/// input widgets' button goes, and gives way to it once that button exists.
/// </summary>
public sealed class ImageLinkClick : Component, IPointerClickHandler
{
    public Action<Node>? clickCallBack;

    public static ImageLinkClick Get(Node obj)
    {
        var click = obj.GetComponent<ImageLinkClick>() ?? obj.AddComponent<ImageLinkClick>();
        if (obj.GetComponent<Image>() is { } image)
            image.RaycastTarget = true;
        return click;
    }

    public void SetTouchEnable(bool able)
    {
        if (Node.GetComponent<Image>() is { } image)
            image.RaycastTarget = able;
        Enabled = able;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled)
            clickCallBack?.Invoke(Node);
    }
}
