namespace Kivo.Engine.UI;

/// <summary>A component told when the rectangle of its node's rect transform changes size or pivot.</summary>
public interface IRectChangedHandler
{
    void OnRectChanged();
}
