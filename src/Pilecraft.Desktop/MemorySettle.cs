using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// Gives memory back once a burst of work is over. Drawing the generated art (or reading it from its cache) leaves
/// the large-object heap and the native heap holding space that is not used again, and a busy stretch of play (a
/// deal, a win animation) leaves garbage in the older generations. So, once the one-off work has stopped for
/// <see cref="QuietSteps"/> steps, or once the table comes to rest after a busy stretch (at least
/// <see cref="BusyRebuilds"/> rebuilds of the draw list, then the window going to sleep (<see cref="Resting"/>) or a
/// window of <see cref="RestSteps"/> steps with at most <see cref="RestRebuilds"/>, so a ticking clock still counts as
/// rest), one full compacting collection runs (after the caller's cache release), and on glibc the native heap is
/// trimmed. A settle takes milliseconds; it runs only
/// while nothing moves, never during an animation.
/// <para>
/// Between settles the young generation is kept to <see cref="YoungBytes"/>: the runtime sizes its budget from the
/// processor's cache (about 25 MiB on a 32 MiB L3) and keeps all of it resident once play has allocated that much,
/// so after that many bytes without a collection a young-generation collection (well under a millisecond for the
/// game's small live set) lets the same memory be used again.
/// </para>
/// </summary>
internal sealed class MemorySettle
{
    private readonly Action _settle;
    private long _workSeen;
    private long _workSettled;
    private int _workQuiet;
    private long _versionSeen = long.MinValue;
    private int _rebuilds;
    private int _windowSteps;
    private int _windowRebuilds;
    private int _stretchRebuilds;

    private readonly Func<long> _allocated;
    private readonly Func<int> _youngCollections;
    private readonly Action _collectYoung;
    private long _allocatedAtCollection;
    private int _youngSeen = -1;

    /// <param name="settle">What a settle does; the real collection and trim by default.</param>
    /// <param name="allocated">Bytes allocated so far; the runtime's count by default.</param>
    /// <param name="youngCollections">Young-generation collections so far; the runtime's count by default.</param>
    /// <param name="collectYoung">A young-generation collection; the runtime's by default.</param>
    public MemorySettle(Action? settle = null, Func<long>? allocated = null, Func<int>? youngCollections = null, Action? collectYoung = null)
    {
        _settle = settle ?? Settle;
        _allocated = allocated ?? (() => GC.GetTotalAllocatedBytes(false));
        _youngCollections = youngCollections ?? (() => GC.CollectionCount(0));
        _collectYoung = collectYoung ?? (() => GC.Collect(0, GCCollectionMode.Forced, blocking: true));
    }

    /// <summary>Bytes allocated without a collection after which a young-generation collection runs.</summary>
    public long YoungBytes { get; init; } = 512L << 10;

    /// <summary>Young-generation collections this class asked for.</summary>
    public int YoungCount { get; private set; }

    /// <summary>Steps without new one-off work before the work is settled.</summary>
    public int QuietSteps { get; init; } = 30;

    /// <summary>Draw-list rebuilds that make a busy stretch.</summary>
    public int BusyRebuilds { get; init; } = 120;

    /// <summary>Length, in steps, of the window in which a rest is recognised.</summary>
    public int RestSteps { get; init; } = 120;

    /// <summary>Rebuilds a window may have and still count as rest (a counter ticking once a second).</summary>
    public int RestRebuilds { get; init; } = 4;

    /// <summary>Number of settles run so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Whether one-off work waits to be settled. The window keeps stepping meanwhile rather than sleep through the
    /// quiet steps that decide it; a busy stretch is settled when the window goes to sleep (<see cref="Resting"/>).
    /// </summary>
    public bool Pending(long work) => work != _workSettled;

    /// <summary>
    /// Called once per step with the count of one-off work done so far (the art sheets made) and the draw list's
    /// version; true when a settle ran.
    /// </summary>
    public bool Step(long work, long drawVersion)
    {
        KeepYoungSmall();
        if (drawVersion != _versionSeen)
        {
            if (_versionSeen != long.MinValue)
            {
                _rebuilds++;
                _windowRebuilds++;
                _stretchRebuilds++;
            }
            _versionSeen = drawVersion;
        }
        bool rested = false;
        if (++_windowSteps >= RestSteps)
        {
            rested = _rebuilds >= BusyRebuilds && _windowRebuilds <= RestRebuilds;
            _windowSteps = 0;
            _windowRebuilds = 0;
        }

        if (work != _workSeen)
        {
            _workSeen = work;
            _workQuiet = 0;
        }
        else _workQuiet++;

        bool workDone = _workSeen != _workSettled && _workQuiet >= QuietSteps;
        if (!workDone && !rested) return false;
        _workSettled = _workSeen;
        _rebuilds = 0;
        _stretchRebuilds = 0;
        _settle();
        Count++;
        return true;
    }

    /// <summary>
    /// The window goes to sleep: the game said nothing is due for a while, so whatever ran since the last sleep has
    /// come to rest. A busy stretch is settled now. The few rebuilds of a wake that only showed a new second (at most
    /// <see cref="RestRebuilds"/>) are not counted: a resting table's clock never adds up to a busy stretch, while
    /// the moves of play, each a short stretch between rests, still do. True when a settle ran.
    /// </summary>
    public bool Resting()
    {
        if (_stretchRebuilds <= RestRebuilds) _rebuilds -= _stretchRebuilds;
        _stretchRebuilds = 0;
        // The steps around a sleep are no window of consecutive steps.
        _windowSteps = 0;
        _windowRebuilds = 0;
        if (_rebuilds < BusyRebuilds) return false;
        _rebuilds = 0;
        _settle();
        Count++;
        return true;
    }

    private void KeepYoungSmall()
    {
        int young = _youngCollections();
        long allocated = _allocated();
        if (young != _youngSeen)
        {
            // A collection ran (the runtime's own, a settle or ours): count from here.
            _youngSeen = young;
            _allocatedAtCollection = allocated;
            return;
        }
        if (allocated - _allocatedAtCollection < YoungBytes) return;
        _collectYoung();
        YoungCount++;
        _allocatedAtCollection = allocated;
        _youngSeen = _youngCollections();
    }

    /// <summary>One full, compacting collection (large objects too) that decommits what it frees, then a native heap trim on glibc.</summary>
    public static void Settle()
    {
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                malloc_trim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Debug("MemorySettle.Settle() - no malloc_trim here (" + e.GetType().Name + ")");
            }
        }
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        Log.Debug($"MemorySettle.Settle() - {GC.GetTotalMemory(false) / 1024} kB managed, {info.TotalCommittedBytes / 1024} kB committed by the collector, after {watch.Elapsed.TotalMilliseconds:0.0} ms");
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
