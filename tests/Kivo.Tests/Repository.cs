namespace Kivo.Tests;

/// <summary>The repository the tests were built from, found above the test folder: its content, sample and docs.</summary>
internal static class Repository
{
    static readonly Lazy<string> root = new(Find);

    public static string Root => root.Value;

    static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kivo.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("Kivo.slnx was not found above " + AppContext.BaseDirectory);
    }
}
