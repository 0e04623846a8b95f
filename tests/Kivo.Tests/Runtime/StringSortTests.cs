/*
 * Checks the order in which Util.StringSort returns the names of a semicolon-separated list, by
 * stroke count for sort type 2 and by pinyin for 1. Type 0 keeps the collation of the call before
 * it, so the order of calls matters.
 */
using System.Globalization;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

public class StringSortTests
{
    /// <summary>
    /// The last character is dropped as the terminator: "b;a;" loses its semicolon, while "ab;cd"
    /// loses the d.
    /// </summary>
    [Theory]
    [InlineData(2, "b;a;", new[] { "a", "b" })]
    [InlineData(1, "ab;cd", new[] { "ab", "c" })]
    [InlineData(0, "张三;bob;Alice;李四;", new[] { "Alice", "bob", "李四", "张三" })]
    public void Latin_names_come_first_and_chinese_ones_after_them(int sortType, string list, string[] expected) =>
        Assert.Equal(expected, Util.StringSort(sortType, list));

    [Fact]
    public void Stroke_order_puts_fewer_strokes_first_and_the_default_order_follows_pinyin()
    {
        // 一 has one stroke and reads yi; 阿 has seven and reads a.
        Assert.Equal(["一", "阿"], Util.StringSort(2, "阿;一;"));
        Assert.Equal(["阿", "一"], Util.StringSort(1, "阿;一;"));
    }

    /// <summary>
    /// Dropping the last character leaves "a" as an empty name; "a;;b;" has one between its
    /// semicolons.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("a;;b;")]
    public void A_list_with_an_empty_name_is_refused(string list) =>
        Assert.Throws<ArgumentException>(() => Util.StringSort(1, list));

    [Fact]
    public void Sorting_leaves_the_threads_culture_alone()
    {
        var before = CultureInfo.CurrentCulture;
        Util.StringSort(2, "b;a;");
        Assert.Same(before, CultureInfo.CurrentCulture);
    }

    [Fact]
    public void The_chinese_collation_of_one_call_sorts_the_latin_names_of_the_next()
    {
        // The Chinese orders put a toned or accented vowel before the bare one; the invariant order puts it after.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // Confirms that the current culture puts Jose first, so the reversed order below can
            // only come from the earlier Chinese sort.
            Assert.True(CultureInfo.CurrentCulture.CompareInfo.Compare("Jose", "José") < 0);
            Util.StringSort(2, "阿;一;");
            Assert.Equal(["José", "Jose", "一"], Util.StringSort(0, "Jose;一;José;"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
