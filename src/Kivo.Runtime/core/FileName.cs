/*
 * Holds the fixed names of the game's own files and the suffix test by which
 * FileList.GetMd5FileName keeps the update's files under their plain names, even when their
 * entries carry the rename flag.
 */
namespace Kivo.Runtime.Core;

/// <summary>The fixed file names of the game, and the names the update never treats as resources.</summary>
public static class FileName
{
    public const string MAIN_RES_NAME = "mainres.txt";
    public const string FILE_LIST_DOWNLOAD_ENDED_NAME = "filelisttemp.txt";
    public const string FIRST_PRIVATE_FILE = "version_private.txt";
    public const string FILE_ISMOVE_RES_NAME = "version_move.txt";
    /// <summary>
    /// Opened without name mapping, because the mapping itself is loaded from this file.
    /// </summary>
    public const string FILE_LIST_NAME = "filelistall.txt";
    public const string NERSION_FILE_NAME = "version.txt";
    public const string PERFORMANCE_TEST_NAME = "performance.txt";
    public const string UPDATE_STRING_FILE_NAME = "updatestring.txt";
    public const string USER_DATA_FILE = "userdata";
    public const string LOCAL_FILE_NAME = "m_localfile.txt";
    public const string LOCAL_ZIPMD5_NAME = "m_zipmd5.txt";

    /// <summary>
    /// Entries match as name endings: "userdata" covers "a/userdata" but not "userdata.txt".
    /// </summary>
    public static readonly IReadOnlyList<string> m_updateignore =
        [FILE_LIST_NAME, NERSION_FILE_NAME, UPDATE_STRING_FILE_NAME, USER_DATA_FILE];

    /// <summary>
    /// Unlike the ignore list, this holds the downloaded temporary list and leaves out
    /// USER_DATA_FILE.
    /// </summary>
    public static readonly IReadOnlyList<string> need_deletefile =
        [FILE_LIST_NAME, NERSION_FILE_NAME, FILE_LIST_DOWNLOAD_ENDED_NAME, UPDATE_STRING_FILE_NAME];

    /// <summary>A plain suffix test: "a/version.txt" and "myversion.txt" are both ignored.</summary>
    public static bool IsUpdateIgnoreFile(string filename)
    {
        for (var i = 0; i < m_updateignore.Count; i++)
        {
            // Case counts here: "Version.txt" matches nothing, so its stored name still comes from
            // the list.
            if (filename.EndsWith(m_updateignore[i], StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
