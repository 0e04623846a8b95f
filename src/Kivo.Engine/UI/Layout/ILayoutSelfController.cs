namespace Kivo.Engine.UI.Layout;

/// <summary>A controller that sizes its own node.</summary>
public interface ILayoutSelfController : ILayoutController;
