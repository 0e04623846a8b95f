namespace Kivo.Engine.Rendering;

public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear = 1,

    /// <summary>Visibility falls as e to the minus density times distance.</summary>
    Exponential = 2,
}
