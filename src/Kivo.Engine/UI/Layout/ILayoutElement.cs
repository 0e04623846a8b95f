namespace Kivo.Engine.UI.Layout;

/// <summary>
/// Something with sizes that layout reads: minimum, preferred and flexible, per axis. A size below 0 means
/// "no opinion". The calculate steps run children first, horizontal before vertical.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among elements on one node, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
