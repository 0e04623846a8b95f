using System.Globalization;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Input;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.Lists;

/// <summary>
/// Drives the list on its node with made-up entries: every third one an image, then a text, then a group of a
/// text and a button, the texts runs of one random capital letter. Releasing F1 makes the entries from
/// <see cref="updateIndex"/> on anew; the list shows them as their items are next filled.
/// </summary>
public abstract class LoopScorllExample : Component
{
    readonly Random random = new();

    /// <summary>How many entries to make.</summary>
    public int totalCount { get; set; } = 200;

    /// <summary>The first entry that F1 makes anew.</summary>
    public int updateIndex { get; set; }

    /// <summary>The entries: empty for an image, "@" and a text for a group, else a text.</summary>
    public List<string> data { get; } = [];

    public IScroll? list { get; private set; }

    /// <summary>The longest run of letters a text may have.</summary>
    private protected abstract int LongestText { get; }

    private protected abstract IScroll? Set(Node node, IScroll.GetContainerType sign, Action<Node, string, int> fill);

    protected override void OnStart()
    {
        data.Clear();
        for (var i = 0; i < totalCount; i++)
            data.Add(Entry(i));
        list = Set(Node, Sign, Fill);
    }

    protected override void OnUpdate()
    {
        if (!DeviceSet.Current.InputState.WasKeyReleased(Key.F1))
            return;
        for (var i = Math.Max(updateIndex, 0); i < data.Count; i++)
            data[i] = Entry(i);
    }

    string Entry(int index) => (index % 3) switch
    {
        0 => string.Empty,
        1 => RandomText(),
        _ => "@" + RandomText(),
    };

    string RandomText() => new((char)('A' + random.Next(26)), random.Next(5, LongestText + 1));

    string? Sign(int index)
    {
        if (index < 0 || index >= totalCount || index >= data.Count)
            return null;
        var entry = data[index];
        return entry.Length == 0 ? "image" : entry[0] == '@' ? "group" : "text";
    }

    void Fill(Node item, string sign, int index)
    {
        item.Name = "item" + index.ToString(CultureInfo.InvariantCulture);
        var entry = data[index];
        if (sign == "text" && item.GetComponentInChildren<Text>() is { } label)
            label.Value = entry;
        if (sign != "group")
            return;
        if (item.GetComponentInChildren<Text>() is { } inner)
            inner.Value = entry[1..];
        if (item.GetComponentInChildren<IButton>(includeInactive: true) is not { } button)
            return;
        button.Node.Name = "button" + index.ToString(CultureInfo.InvariantCulture);
        button.clickCallBack = _ => Log.Info("click button: " + button.Node.Name);
    }
}
