using System.Runtime.InteropServices;
using System.Text;

namespace Pilecraft.Tests.Shell;

/// <summary>
/// Lists the files opened under some folders, from the kernel's own notices (Linux inotify), so a test sees every read
/// whatever code made it. Each folder is watched with its subfolders as they are when the watch starts. Entries are
/// "label:relative/path", "label:folder/" when a folder was listed ("label:" for the watched folder itself). <see cref="Take"/> hands over what was
/// opened since the last call. Tests run one at a time here, so the opens are the test's own.
/// </summary>
internal sealed class FileOpenWatch : IDisposable
{
    private const int InNonBlock = 0x800, InCloExec = 0x80000;
    private const uint InOpen = 0x20, InIsDir = 0x40000000;

    [DllImport("libc", SetLastError = true)] private static extern int inotify_init1(int flags);
    [DllImport("libc", SetLastError = true)] private static extern int inotify_add_watch(int fd, string path, uint mask);
    [DllImport("libc", SetLastError = true)] private static extern nint read(int fd, byte[] buffer, nint count);
    [DllImport("libc")] private static extern int close(int fd);

    private readonly int _fd;
    private readonly Dictionary<int, string> _folders = new();
    private readonly byte[] _buffer = new byte[64 * 1024];

    public FileOpenWatch(params (string Label, string Folder)[] roots)
    {
        _fd = inotify_init1(InNonBlock | InCloExec);
        if (_fd < 0) throw new InvalidOperationException($"inotify_init1 failed: {Marshal.GetLastPInvokeError()}");
        foreach (var (label, folder) in roots)
        {
            // Listed before the first watch, so the listing itself is not noticed.
            var dirs = new[] { folder }.Concat(Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories)).ToArray();
            foreach (var dir in dirs)
            {
                int wd = inotify_add_watch(_fd, dir, InOpen);
                if (wd < 0) throw new InvalidOperationException($"inotify_add_watch '{dir}' failed: {Marshal.GetLastPInvokeError()}");
                var rel = Path.GetRelativePath(folder, dir).Replace('\\', '/');
                _folders[wd] = label + ":" + (rel == "." ? "" : rel + "/");
            }
        }
        Take();
    }

    /// <summary>What was opened since the last call, in order, each once.</summary>
    public IReadOnlyList<string> Take() => TakeCounts().Select(e => e.Entry).ToList();

    /// <summary>
    /// What was opened since the last call, in order of the first open, with how many opens the kernel reported (it
    /// folds an open into the one before when nothing else was noticed between them, so a count can only be low).
    /// </summary>
    public IReadOnlyList<(string Entry, int Opens)> TakeCounts()
    {
        var seen = new List<(string Entry, int Opens)>();
        while (true)
        {
            long n = read(_fd, _buffer, _buffer.Length);
            if (n <= 0) break;
            for (int at = 0; at + 16 <= n;)
            {
                int wd = BitConverter.ToInt32(_buffer, at);
                uint mask = BitConverter.ToUInt32(_buffer, at + 4);
                int len = (int)BitConverter.ToUInt32(_buffer, at + 12);
                var name = Encoding.UTF8.GetString(_buffer, at + 16, len).TrimEnd('\0');
                at += 16 + len;
                // A listed folder is noticed by itself (without a name) and by its parent (with its name): the first counts.
                if ((mask & InOpen) == 0 || ((mask & InIsDir) != 0 && name.Length > 0) || !_folders.TryGetValue(wd, out var folder)) continue;
                var entry = folder + name;
                int i = seen.FindIndex(e => e.Entry == entry);
                if (i < 0) seen.Add((entry, 1));
                else seen[i] = (entry, seen[i].Opens + 1);
            }
        }
        return seen;
    }

    public void Dispose() => close(_fd);
}
