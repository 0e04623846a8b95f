using Kivo.Engine.Scene;

namespace Kivo.Runtime.Lists;

/// <summary>Fills the horizontal list on its node with texts of up to 50 letters.</summary>
public sealed class HorizontalLoopScorllExample : LoopScorllExample
{
    private protected override int LongestText => 50;

    private protected override IScroll? Set(Node node, IScroll.GetContainerType sign, Action<Node, string, int> fill) =>
        HorizontalLoopScroll.Set(node, sign, fill, null);
}
