using System.Numerics;

namespace Kivo.Engine.UI.Controls;

/// <summary>Maps between caret indices and points on a label's laid-out text.</summary>
internal static class Caret
{
    /// <summary>The index whose caret position lies nearest a point in the label's space.</summary>
    public static int IndexAt(Text label, Vector2 local, int length)
    {
        var characters = label.CachedTextGenerator.Characters;
        var scale = label.PixelsPerUnit;
        var best = length;
        var bestDistance = float.MaxValue;
        var count = Math.Min(characters.Length, length + 1);
        for (var i = 0; i < count; i++)
        {
            var p = characters[i].CursorPosition / scale;
            var d = MathF.Abs(p.X - local.X) + (MathF.Abs(p.Y - local.Y - (label.FontSize * 0.5f)) * 4f);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
