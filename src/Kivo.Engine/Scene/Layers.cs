namespace Kivo.Engine.Scene;

/// <summary>The 32 named layers. The engine names the first few; content names the rest.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public const int Everything = -1;

    public static void Define(int index, string name)
    {
        if (index is >= 0 and < 32)
            names[index] = name;
    }

    /// <summary>-1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
                return i;
        }
        return -1;
    }

    public static string LayerToName(int index) => index is >= 0 and < 32 ? names[index] : string.Empty;

    /// <summary>A culling or raycast mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var index = NameToLayer(name);
            if (index >= 0)
                mask |= 1 << index;
        }
        return mask;
    }
}
