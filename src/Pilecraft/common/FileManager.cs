using System.Text;
using Platform;

namespace Pilecraft;

/// <summary>What is done with an open file or resource stream.</summary>
public delegate void FileAction(Stream stream);

/// <summary>
/// Files of the app's persistent data folder and text resources, each read or written through a callback on a
/// stream. File names are plain names inside the data folder: a name with a folder, "..", a drive or a wildcard
/// is refused with an <see cref="ArgumentException"/>, so data read from outside can never point a file operation
/// elsewhere. Streams are always closed, also when the callback fails; failures reach the caller.
/// </summary>
public static class FileManager
{
    /// <summary>Ending of the temporary file a save is written to before it replaces the real one.</summary>
    public const string TempExtension = ".tmp";

    /// <summary>The persistent data folder.</summary>
    public static string DataFolder => Application.PersistentDataPath;

    /// <summary>A plain file name: not empty, no folder separators, no "." or "..", no wildcard, no invalid character.</summary>
    public static bool IsSafeFileName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or "..") return false;
        if (fileName.IndexOfAny(new[] { '/', '\\', ':', '*', '?' }) >= 0) return false;
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return fileName.Trim() == fileName;
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string FilePath(string fileName)
    {
        if (!IsSafeFileName(fileName)) throw new ArgumentException("not a plain file name: \"" + fileName + "\"", nameof(fileName));
        return Path.Combine(DataFolder, fileName);
    }

    /// <summary>Opens an existing file for reading and writing.</summary>
    public static Stream OpenFile(string fileName) => new FileStream(FilePath(fileName), FileMode.Open, FileAccess.ReadWrite);

    /// <summary>The file's first line; null for an empty file.</summary>
    public static string? LoadString(string fileName)
    {
        using var reader = new StreamReader(FilePath(fileName), Encoding.UTF8);
        return reader.ReadLine();
    }

    /// <summary>Opens the existing file for reading, hands it to <paramref name="loadAction"/> and closes it.</summary>
    public static void LoadFile(string fileName, FileAction loadAction)
    {
        using var stream = new FileStream(FilePath(fileName), FileMode.Open, FileAccess.Read);
        loadAction(stream);
    }

    /// <summary>
    /// The text resource named like <paramref name="fileName"/> without its extension, its bytes handed over as a
    /// stream; a missing resource throws <see cref="FileNotFoundException"/>.
    /// </summary>
    public static void LoadAsset(string fileName, FileAction loadAction)
    {
        string name = Path.ChangeExtension(fileName, null);
        var asset = Resources.Load<TextAsset>(name) ?? throw new FileNotFoundException("no text resource \"" + name + "\"", name);
        using var stream = new MemoryStream(asset.Bytes.ToArray(), false);
        loadAction(stream);
    }

    /// <summary>
    /// Writes the file through <paramref name="saveAction"/>: into a temporary file beside it first, which then
    /// replaces the file in one step. When anything fails the temporary file is removed, the old file is left as it
    /// was, and the failure reaches the caller.
    /// </summary>
    public static void SaveFile(string fileName, FileAction saveAction) => SaveFile(fileName, saveAction, ownerOnly: false);

    /// <summary>
    /// <see cref="SaveFile(string, FileAction)"/> for a file only the user may read and write (mode 0600 where the
    /// system has such modes): files that hold an account's session token.
    /// </summary>
    public static void SavePrivateFile(string fileName, FileAction saveAction) => SaveFile(fileName, saveAction, ownerOnly: true);

    private static void SaveFile(string fileName, FileAction saveAction, bool ownerOnly)
    {
        string path = FilePath(fileName);
        string temp = path + TempExtension;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                // A temp file left from a failed save keeps its old mode on re-creation, so start from none.
                TryDelete(temp);
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            {
                saveAction(stream);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes the file; nothing when it does not exist.</summary>
    public static void DeleteFile(string fileName) => File.Delete(FilePath(fileName));

    public static bool FileExists(string fileName) => IsSafeFileName(fileName) && File.Exists(FilePath(fileName));

    /// <summary>Full paths of the data folder's files (top folder only) matching the wildcard pattern; none without a folder.</summary>
    public static string[] GetFiles(string pattern)
    {
        if (pattern.IndexOfAny(new[] { '/', '\\' }) >= 0 || pattern.Contains("..", StringComparison.Ordinal)) throw new ArgumentException("not a file pattern: \"" + pattern + "\"", nameof(pattern));
        string folder = DataFolder;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
