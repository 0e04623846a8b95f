namespace Kivo.Engine.UI.Layout;

/// <summary>Sets rectangles during a layout pass: parents before children, horizontal before vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that places its node's children.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>A controller that sizes its own node.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>Lets a node opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
