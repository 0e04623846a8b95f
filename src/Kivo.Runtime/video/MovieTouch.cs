using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Video;

/// <summary>Runs an action when its graphic is clicked; the movie player's buttons and touch surface.</summary>
internal sealed class MovieTouch : Component, IPointerClickHandler
{
    public Action? Clicked { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
