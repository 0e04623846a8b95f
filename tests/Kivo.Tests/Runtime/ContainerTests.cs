using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

public class ContainerTests
{
    static TArray<string> ArrayOf(params string[] items)
    {
        var array = new TArray<string>(4);
        foreach (var item in items)
            array.Add(item);
        return array;
    }

    static string[] Contents<T>(TArray<T> array)
    {
        var items = new string[array.GetCount()];
        for (var i = 0; i < items.Length; i++)
            items[i] = array[i]!.ToString()!;
        return items;
    }

    [Theory]
    [InlineData(0, 2, 4, 8)]
    [InlineData(1, 2, 4, 8)]
    [InlineData(128, 128, 128, 128)]
    public void An_array_starts_at_two_or_more_and_doubles_when_full(int limit, int empty, int afterThree, int afterFive)
    {
        var array = new TArray<int>(limit);
        Assert.Equal(empty, array.GetLimit());
        array.Add(1);
        array.Add(2);
        array.Add(3);
        Assert.Equal(afterThree, array.GetLimit());
        array.Add(4);
        array.Add(5);
        Assert.Equal(afterFive, array.GetLimit());
    }

    [Fact]
    public void The_129th_element_of_a_128_array_doubles_it_and_clearing_keeps_storage()
    {
        var array = new TArray<int>(128);
        for (var i = 0; i < 129; i++)
            array.Add(i + 100);
        Assert.Equal(256, array.GetLimit());

        array.Clear();
        Assert.Equal(0, array.GetCount());
        Assert.Equal(256, array.GetLimit());
        Assert.Equal(100, array.GetAt(0));
    }

    [Theory]
    [InlineData("Remove", new[] { "c", "b" })]
    [InlineData("RemoveIndex", new[] { "c", "b" })]
    [InlineData("RemoveAndMoveNormal", new[] { "b", "c" })]
    [InlineData("RemoveIndexAndMoveNormal", new[] { "b", "c" })]
    [InlineData("RemoveTail5", new string[0])]
    [InlineData("Insert", new[] { "a", "x", "b", "c" })]
    public void Removal_keeps_order_only_when_asked(string operation, string[] expected)
    {
        var array = ArrayOf("a", "b", "c");
        switch (operation)
        {
            case "Remove": array.Remove("a"); break;
            case "RemoveIndex": array.RemoveIndex(0); break;
            case "RemoveAndMoveNormal": array.RemoveAndMoveNormal("a"); break;
            case "RemoveIndexAndMoveNormal": array.RemoveIndexAndMoveNormal(0); break;
            case "RemoveTail5": array.RemoveTail(5); break;
            case "Insert": array.Insert(1, "x"); break;
        }
        Assert.Equal(expected, Contents(array));
    }

    [Fact]
    public void Sorting_is_stable_and_ascending_with_a_greater_than_predicate()
    {
        var array = new TArray<(int Key, string Tag)>(2);
        array.Add((2, "first"));
        array.Add((1, "one"));
        array.Add((2, "second"));

        array.Sort((a, b) => a.Key > b.Key);

        Assert.Equal(["(1, one)", "(2, first)", "(2, second)"], Contents(array));
        Assert.True(array.Exist((1, "one")));
        Assert.Equal((2, "second"), array.GetTail());
    }

    [Fact]
    public void A_list_reuses_freed_nodes()
    {
        var list = new TList<string>();
        list.AddTail("a");
        list.AddTail("b");
        list.AddTail("c");
        var freed = list.GetHeadNode();

        list.RemoveHead();
        Assert.Equal("b", list.GetHead());
        Assert.Equal(2, list.GetCount());

        list.AddHead("z");
        Assert.Same(freed, list.GetHeadNode());
        Assert.Equal("z", list.GetAt(0));
        Assert.Equal("c", list.GetTail());
    }

    [Fact]
    public void Inserting_beside_the_ends_moves_the_ends_and_removal_by_value_or_index_unlinks()
    {
        var list = new TList<string>();
        list.AddTail("m");
        list.InsertBefore("h", list.GetHeadNode()!);
        list.InsertAfter("t", list.GetTailNode()!);
        Assert.Equal("h", list.GetHead());
        Assert.Equal("t", list.GetTail());
        Assert.Equal("m", list.GetAt(1));

        list.Remove("m");
        list.Remove(7);
        Assert.Equal(2, list.GetCount());
        Assert.False(list.Exist("m"));
        list.Remove(1);
        Assert.Same(list.GetHeadNode(), list.GetTailNode());

        list.DeleteAndClear();
        Assert.Equal(0, list.GetCount());
        Assert.Null(list.GetHeadNode());
    }

    [Fact]
    public void A_bad_list_index_is_logged_and_answers_the_default()
    {
        var list = new TList<string>();
        list.AddTail("a");
        list.AddTail("b");
        list.AddTail("c");
        using var log = new LogCapture();

        Assert.Null(list.GetAt(3));
        Assert.Equal("c", list.GetAt(2));
        Assert.Contains(log.Lines, l => l is (LogKind.Error, "invalid list index"));
    }
}
