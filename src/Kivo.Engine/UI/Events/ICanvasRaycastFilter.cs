using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>A component that can refuse pointer hits on the graphics at and below its node.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
