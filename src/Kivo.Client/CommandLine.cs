/*
 * Turns the raw arguments into one of three outcomes, which the caller tells apart by type:
 * options to run with, a mistake to print, or help already written. Parse lets System.CommandLine
 * split the flags, then checks by hand the values declared as text. The first failed check returns
 * at once, so ClientOptions is built only from values that passed them all.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Kivo.Client;

/// <summary>Reads the client's flags. Every mistake comes back as one plain sentence.</summary>
public static class CommandLine
{
    public abstract record Outcome;

    public sealed record Run(ClientOptions Options) : Outcome;

    public sealed record Mistake(string Sentence) : Outcome;

    /// <summary>Help was asked for and has been written.</summary>
    public sealed record Helped : Outcome;

    public static Outcome Parse(string[] args)
    {
        var package = new Option<string>("--package") { Description = "The read-only package folder", Required = true };
        var data = new Option<string>("--data") { Description = "The persistent folder, made when missing", Required = true };
        var size = new Option<string>("--size") { Description = "Window size in pixels", DefaultValueFactory = _ => "1280x720" };
        var network = new Option<string>("--network") { Description = "auto, wifi, mobile or none", DefaultValueFactory = _ => "auto" };
        var headless = new Option<bool>("--headless") { Description = "No window, GL or sound device" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Each frame lasts 1/60 s and never waits" };
        // Kept as text, so a bad number is answered by the sentence further down instead of the
        // parser's own message.
        var frames = new Option<string?>("--frames") { Description = "Quit after this many frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG on quitting" };
        var root = new RootCommand("Runs the game in a window") { package, data, size, network, headless, fixedStep, frames, screenshot };

        var result = root.Parse(args);
        // Help is tested before the errors, so asking for it without the required folders still
        // counts as help.
        if (result.Action is HelpAction)
        {
            result.Invoke();
            return new Helped();
        }
        if (result.Errors.Count > 0)
            return new Mistake(Sentence(result.Errors[0].Message));
        if (!TryReadSize(result.GetValue(size) ?? string.Empty, out var width, out var height))
            return new Mistake("--size must be WIDTHxHEIGHT in pixels, such as 1280x720.");
        // Enum.TryParse also accepts numbers: "7" gives an undefined value, which IsDefined
        // refuses, while "1" would pass as Wifi, so text that reads as an integer is refused as
        // well.
        if (!Enum.TryParse<NetworkMode>(result.GetValue(network), ignoreCase: true, out var mode) || !Enum.IsDefined(mode) ||
            int.TryParse(result.GetValue(network), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return new Mistake("--network must be auto, wifi, mobile or none.");
        // Stays null when the flag is absent, which means no frame limit.
        int? frameCount = null;
        if (result.GetValue(frames) is { } framesText)
        {
            // Digits only, so "-5" and "+5" fail to parse, as does a number too large for an int;
            // "0" parses and is caught by the count.
            if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                return new Mistake("--frames must be a positive whole number.");
            frameCount = count;
        }
        var packageFolder = result.GetValue(package)!;
        var dataFolder = result.GetValue(data)!;
        // Required only makes sure the flag was given; an empty or blank value gets this far and
        // is stopped here.
        if (string.IsNullOrWhiteSpace(packageFolder) || string.IsNullOrWhiteSpace(dataFolder))
            return new Mistake("--package and --data each need a folder.");
        return new Run(new ClientOptions(packageFolder, dataFolder, width, height, mode, result.GetValue(headless),
            result.GetValue(fixedStep), frameCount, result.GetValue(screenshot)));
    }

    static bool TryReadSize(string text, out int width, out int height)
    {
        width = height = 0;
        // For "1280x720" the index is 4, so the width is read from the first four characters and
        // the height from the fifth index on. A missing x gives -1 and a leading one gives 0, both
        // refused. A second x stays in the height text and fails there.
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0 &&
            int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
            int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
            width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }

    /// <summary>The parser's message on one line, ending as a sentence.</summary>
    static string Sentence(string message)
    {
        var line = message.ReplaceLineEndings(" ").Trim();
        return line.EndsWith('.') ? line : line + ".";
    }
}
