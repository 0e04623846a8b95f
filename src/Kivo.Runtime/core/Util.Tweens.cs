using Kivo.Engine.Rendering;
using Kivo.Engine.Tweens;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>A tween of the label's colour, from its colour when the tween starts, to (r, g, b, a).</summary>
    [Script]
    public static Tween VeltoTextColorTo(Text label, float r, float g, float b, float a, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.TweenColor(new Color(r, g, b, a), duration);
    }

    [Script]
    public static Tween VeltoImageColorTo(Image image, float r, float g, float b, float a, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.TweenColor(new Color(r, g, b, a), duration);
    }

    [Script]
    public static Tween VeltoFillAmountTo(Image image, float a, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.TweenFillAmount(a, duration);
    }

    /// <summary>Gives the tween the easing curve of that number (see <see cref="Ease"/>); other numbers keep its curve.</summary>
    [Script]
    public static void SetEase(Tween tweener, int index)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        if (Enum.IsDefined((Ease)index))
            tweener.SetEase((Ease)index);
    }

    [Script]
    public static void OnComplete(Tween tweener, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        tweener.OnComplete(callback);
    }
}
