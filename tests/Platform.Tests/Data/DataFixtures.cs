/*
 * Supplies the components, settings, assets and scratch folder that the data tests load from JSON.
 * Probe and ProbeSettings offer members of many types and record their own Awake and OnLoaded
 * calls in runtime-only fields, so a test can see when the engine ran them. ResourceFolder ties a
 * new temporary directory to a headless host: a test writes files into it, loads them by relative
 * path, and disposes both together.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Data;

public enum ProbeSuit { Hearts, Spades, Clubs }

/// <summary>
/// The values are separate bits, so "Left, Top" in a file becomes 1 | 4 = 5.
/// </summary>
[Flags]
public enum ProbeMarks { None = 0, Left = 1, Right = 2, Top = 4 }

[Serializable]
public sealed class ProbeEntry
{
    public string name = "";
    /// <summary>
    /// Starts at 1 rather than 0, so a test can tell a count left out of the file from one that was
    /// zeroed.
    /// </summary>
    public int count = 1;
    public GameObject? target;
}

public interface IProbeTarget
{
}

[Serializable]
public abstract class ProbeShape
{
    public int sides;
}

[Serializable]
public sealed class ProbeSquare : ProbeShape
{
    public int size = 1;
}

[Serializable]
public sealed class ProbeNoDefault
{
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one, so the loader cannot
    /// create the class and must report that.
    /// </summary>
    public ProbeNoDefault(int x) => this.x = x;

    public int x;
}

/// <summary>A component with one member of every kind a data file can set.</summary>
public sealed class Probe : Component, IProbeTarget
{
    public int number;
    public float speed = 2.5f;
    public string label = "default";
    public bool flag;
    /// <summary>
    /// Private and shown through the read-only Big, unlike the public fields around it.
    /// </summary>
    private long _big = 0;
    public ProbeSuit suit;
    public ProbeMarks marks;
    public Vector2 offset;
    public Vector3 place;
    public Color tint = Color.White;
    public Rect area;
    public int[] values = Array.Empty<int>();
    public List<string> names = new();
    public ProbeEntry entry = new() { count = 7 };
    public List<ProbeEntry> entries = new();
    public GameObject? other;
    public Probe? peer;
    public IProbeTarget? target;
    public Transform? where;
    public TextAsset? text;
    public List<TextAsset> texts = new();
    public ProbeSettings? settings;
    public GameObject? template;
    public FakeClip? clip;
    public char mark = 'a';
    public double far;
    public ProbeShape? shape;
    public ProbeNoDefault? noDefault;
    [RuntimeOnly] public int runtimeOnly;

    public int Level { get; set; }
    public long Big => _big;
    public int Doubled => number * 2;

    [RuntimeOnly] public bool AwakeRan;
    /// <summary>
    /// A copy taken during Awake, because reading peer later could not show whether the reference
    /// was already linked when Awake ran.
    /// </summary>
    [RuntimeOnly] public string? PeerLabelSeenInAwake;

    protected internal override void Awake()
    {
        AwakeRan = true;
        PeerLabelSeenInAwake = peer?.label;
    }
}

/// <summary>A second component class, to check that a reference asks for the right one.</summary>
public sealed class OtherProbe : Component
{
    public int value;
}

public sealed class ProbeSettings : SettingsAsset
{
    public string title = "";
    public int level;
    public List<TextAsset> pages = new();
    public ProbeEntry[] entries = Array.Empty<ProbeEntry>();
    public GameObject? template;
    public GameObject? owner;

    [RuntimeOnly] public int LoadedCalls;

    protected internal override void OnLoaded()
    {
        // Counted before the check, so a load that is then refused still counts. The exception
        // text ends up in the DataException that the bad-settings test expects.
        LoadedCalls++;
        if (level < 0) throw new InvalidOperationException("level must not be negative");
    }
}

public sealed class OtherSettings : SettingsAsset
{
    public int value;
}

/// <summary>Stands in for an audio clip made by a plugged-in loader.</summary>
public sealed class FakeClip : IAsset
{
    public FakeClip(string path, int length)
    {
        Path = path;
        Length = length;
    }

    public string Path { get; }
    public int Length { get; }
}

/// <summary>Stands in for a generated sprite.</summary>
public sealed class FakeSprite : IAsset
{
    public FakeSprite(string name) => Name = name;
    public string Name { get; }
}

/// <summary>Stands in for the UI layer's layout transform.</summary>
internal sealed class FakeRectTransform : Transform
{
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 sizeDelta;

    /// <summary>
    /// The source must itself be a FakeRectTransform, or the cast throws. The base call copies the
    /// ordinary transform values; the three layout values are added here.
    /// </summary>
    internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        var r = (FakeRectTransform)source;
        AnchorMin = r.AnchorMin;
        AnchorMax = r.AnchorMax;
        sizeDelta = r.sizeDelta;
    }
}

/// <summary>A throw-away resource folder and a headless host reading from it.</summary>
internal sealed class ResourceFolder : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own directory, so tests running side by side do not see
    /// each other's files. The directory exists before the host receives it as its data path.
    /// </summary>
    public ResourceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "platform-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost(new HostOptions { AppDataPath = Root });
    }

    public string Root { get; }
    public HeadlessHost Host { get; }

    /// <summary>
    /// Creates missing parent folders, replaces a file of the same name, and returns the folder so
    /// that calls can be chained.
    /// </summary>
    public ResourceFolder Write(string relativePath, string content)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return this;
    }

    /// <summary>
    /// The host goes first, then the files it reads from. One test disposes the host itself
    /// beforehand, so Host.Dispose has to accept a second call. An IOException while deleting is
    /// swallowed, so a file still in use does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
