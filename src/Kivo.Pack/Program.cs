/*
 * Reads the command line, hands the sources to Packer.Pack and turns the outcome into an exit
 * code: 0 for a finished pack or the help text, 1 when the sources have problems, 2 for a wrong
 * command line. Success and help go to standard output, problems and usage errors to standard
 * error.
 */
namespace Kivo.Pack;

/// <summary>kivo-pack SOURCE... --out DIR [--small-out DIR]</summary>
public static class Program
{
    /// <summary>
    /// Printed by --help as it stands, so a new option or resource kind has to be described here by
    /// hand; the indentation up to the closing quotes is not printed.
    /// </summary>
    const string Help = """
        kivo-pack SOURCE... --out DIR [--small-out DIR]

        Turns source folders into DIR, a package folder that is also the root of a content server.
        Later sources override earlier ones, resource by resource and file by file. The same sources
        give the same bytes. When a source is broken, each problem is printed with its file and field,
        the exit code is 1, and DIR is left as it was.

        A source folder holds:
          version.txt          the version file, "key:value" a line (required in one source)
          updatestring.txt     the update screen's texts, copied as they are
          not-first.txt        names left out of the first package, one a line ("dir/" covers a folder)
          Lua/...              scripts: stored scrambled under their MD5, listed as Lua/...
          builtin/...          built-in resources (scenes.json, scenes/*.scene, copyfile, shaders,
                               video clips): copied under builtin/, not listed
          files/...            plain files the game reads by name (emoji/emoji.txt): listed, not renamed
          anything else        resources, each one bundle named by its lower-case path:
                                 a file, such as uiprefab/uiupdate.ui (a JSON template), or
                                 a folder with an extension, such as textures/atlas/x.atlas/ (its files)
                               The kind of each asset follows its extension: .ui .fab .nimbo3d templates,
                               .png .tex textures, .atlas atlases, .shader .glsl shaders, .mat materials,
                               .gltf .glb meshes, .ttf fonts, .ogg .wav .audio sounds, .anim clips,
                               .txt .json text, anything else bytes. Bundles are stored under their MD5
                               and listed.
        DIR also gets the manifest bundle "Android" (every bundle's dependencies, found from the
        {"bundle": ..., "asset": ...} references in JSON sources) and the scrambled filelistall.txt.
        --small-out DIR      also writes a first package without the files not-first.txt names.
        """;

    public static int Main(string[] args)
    {
        var sources = new List<string>();
        string? output = null;
        string? smallOutput = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    Console.WriteLine(Help);
                    return 0;
                // The guard needs a value after the option, so a trailing --out falls to the
                // default case and is reported as incomplete. Stepping i over the value keeps it
                // from being read as a source: for "src --out dir", i goes from 1 to 2, dir
                // becomes the output and src stays the only source. A repeated option keeps its
                // last value.
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--small-out" when i + 1 < args.Length:
                    smallOutput = args[++i];
                    break;
                default:
                    // Anything else with a leading dash is refused, so a source folder whose name
                    // starts with one must be given as ./-name.
                    if (args[i].StartsWith('-'))
                        return Usage($"Unknown or incomplete option '{args[i]}'.");
                    sources.Add(args[i]);
                    break;
            }
        }
        // Checked before Pack is called, so a wrong command line writes nothing to disk.
        if (output is null || sources.Count == 0)
            return Usage("Give at least one source folder and --out DIR.");
        var problems = new PackProblems();
        if (Packer.Pack(sources, output, smallOutput, problems))
        {
            Console.WriteLine($"kivo-pack: packed {sources.Count} source(s) into {output}");
            return 0;
        }
        foreach (var line in problems.Lines)
            Console.Error.WriteLine(line);
        Console.Error.WriteLine($"kivo-pack: {problems.Lines.Count} problem(s); {output} is unchanged");
        return 1;
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine($"kivo-pack: {message} See kivo-pack --help.");
        return 2;
    }
}
