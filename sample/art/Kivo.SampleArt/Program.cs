/*
 * Writes each generated art file below the game folder, replacing older copies, or returns 2 with
 * nothing written if that folder is missing.
 */
namespace Kivo.SampleArt;

/// <summary>Writes the sample world's art into the game folder: <c>kivo-sample-art [sample/game]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var game = args.Length > 0 ? args[0] : Path.Join("sample", "game");
        if (!Directory.Exists(game))
        {
            Console.Error.WriteLine($"There is no game folder at {game}.");
            return 2;
        }
        foreach (var (path, bytes) in WorldArt.Files())
        {
            var full = Path.Join(game, path);
            // WriteAllBytes does not create folders, so nested ones must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            Console.WriteLine(path);
        }
        return 0;
    }
}
