using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// On a camera's node: marks the camera as one that shows lens flares. No flare source exists yet, so a
/// camera with the layer draws the same picture as one without.
/// </summary>
public sealed class FlareLayer : Component;
