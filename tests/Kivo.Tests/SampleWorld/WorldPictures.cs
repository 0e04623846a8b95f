using System.Numerics;
using StbImageSharp;

namespace Kivo.Tests.SampleWorld;

/// <summary>What each of the world's effects must change between a picture with it on and one with it off,
/// all else alike: measured in window pixels, from the top left.</summary>
internal static class WorldPictures
{
    static readonly Vector3 Fog = new(161, 199, 237);

    public static (bool Shows, string Why) Check(string effect, ImageResult on, ImageResult off, Vector2 player) => effect switch
    {
        "shadows" => Shadow(on, off, player),
        "bloom" => Bloom(on, off),
        "fog" => Fogged(on, off),
        "outline" => Outline(on, off, player),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "not an effect of the world"),
    };

    /// <summary>The ground round the player's feet darkens.</summary>
    static (bool, string) Shadow(ImageResult on, ImageResult off, Vector2 player)
    {
        var darker = Count(on, off, (a, b, x, y) => Vector2.Distance(new(x, y), player) < 160 && Luminance(b) - Luminance(a) > 20);
        return (darker > 1000, $"{darker} pixels near the player darker with the shadow on");
    }

    /// <summary>Bright parts glow into their surroundings, so the whole picture brightens.</summary>
    static (bool, string) Bloom(ImageResult on, ImageResult off)
    {
        var gain = Mean(on, Luminance) - Mean(off, Luminance);
        return (gain > 5, $"the picture is {gain:0.0} brighter on average with bloom on");
    }

    /// <summary>The far ground, at the top of the picture, fades towards the fog's colour.</summary>
    static (bool, string) Fogged(ImageResult on, ImageResult off)
    {
        var nearer = Mean(off, FogDistance, top: 0.4f) - Mean(on, FogDistance, top: 0.4f);
        return (nearer > 15, $"the far ground came {nearer:0.0} nearer to the fog's colour");
    }

    /// <summary>Warm outline pixels appear round the player.</summary>
    static (bool, string) Outline(ImageResult on, ImageResult off, Vector2 player)
    {
        var warm = Count(on, off, (a, b, x, y) =>
            MathF.Abs(x - player.X) < 80 && y < player.Y + 20 && y > player.Y - 200 &&
            Vector3.Distance(a, b) > 40 && a.X > a.Z + 40);
        return (warm > 800, $"{warm} warm pixels round the player that only the outline explains");
    }

    static float Luminance(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    static float FogDistance(Vector3 c) => Vector3.Distance(c, Fog);

    static Vector3 Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return new Vector3(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    static int Count(ImageResult on, ImageResult off, Func<Vector3, Vector3, int, int, bool> differs)
    {
        var count = 0;
        for (var y = 0; y < on.Height; y++)
        {
            for (var x = 0; x < on.Width; x++)
            {
                if (differs(Pixel(on, x, y), Pixel(off, x, y), x, y))
                    count++;
            }
        }
        return count;
    }

    static float Mean(ImageResult image, Func<Vector3, float> measure, float top = 1f)
    {
        var rows = (int)(image.Height * top);
        var sum = 0.0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < image.Width; x++)
                sum += measure(Pixel(image, x, y));
        }
        return (float)(sum / (rows * image.Width));
    }
}
