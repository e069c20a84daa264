namespace Pilecraft.Backend;

/// <summary>
/// The server's data folder and database files are readable by the account that runs the server alone (0700 and
/// 0600): they hold password hashes and session digests. Made so when created, and narrowed when found wider.
/// Windows keeps its own access lists; nothing is changed there.
/// </summary>
internal static class OwnerOnly
{
    private const UnixFileMode FolderBits = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileBits = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderBits);
        if ((System.IO.File.GetUnixFileMode(path) & ~FolderBits) != 0) System.IO.File.SetUnixFileMode(path, FolderBits);
    }

    /// <summary>Creates the file empty when missing (so nothing else creates it with a wider mode), else narrows its mode.</summary>
    public static void File(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!System.IO.File.Exists(path))
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = System.IO.FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = FileBits,
            });
            return;
        }
        if ((System.IO.File.GetUnixFileMode(path) & ~FileBits) != 0) System.IO.File.SetUnixFileMode(path, FileBits);
    }
}
