namespace Kivo.Engine.UI.Layout;

/// <summary>Lets a node opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
