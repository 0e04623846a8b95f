using System.Globalization;

namespace Kivo.Runtime.Core;

public sealed partial class PerformanceTest
{
    // Rows by score (above 85, 65, 40, else), columns by how long the frames took against the time they should
    // take at the test's frame rate: below 1.5, 2.1, 3.5 and 5 times, else.
    static readonly float[] ScoreBounds = [85f, 65f, 40f];
    static readonly float[] TimeFactors = [1.5f, 2.1f, 3.5f, 5f];
    static readonly int[][] Levels =
    [
        [4, 3, 2, 2, 1],
        [2, 2, 1, 1, 0],
        [2, 1, 1, 1, 0],
        [0, 0, 0, 0, 0],
    ];

    /// <summary>The device level of a score, given the seconds the measured frames took and the seconds they
    /// should have taken.</summary>
    internal static int LevelFor(float score, float elapsed, float expected)
    {
        var row = 0;
        while (row < ScoreBounds.Length && !(score > ScoreBounds[row]))
            row++;
        var column = 0;
        while (column < TimeFactors.Length && !(elapsed < TimeFactors[column] * expected))
            column++;
        return Levels[row][column];
    }

    /// <summary>The level in the cache file, or null when it is missing, unreadable or not a level.</summary>
    static int? ReadCachedLevel(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var text = File.ReadAllText(path);
            return int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level is >= 0 and <= 4
                ? level
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
