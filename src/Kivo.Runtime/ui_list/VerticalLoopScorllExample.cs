using Kivo.Engine.Scene;

namespace Kivo.Runtime.Lists;

/// <summary>Fills the vertical list on its node with texts of up to 200 letters.</summary>
public sealed class VerticalLoopScorllExample : LoopScorllExample
{
    private protected override int LongestText => 200;

    private protected override IScroll? Set(Node node, IScroll.GetContainerType sign, Action<Node, string, int> fill) =>
        VerticalLoopScroll.Set(node, sign, fill, null);
}
