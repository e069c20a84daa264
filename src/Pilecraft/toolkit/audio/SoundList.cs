using Platform;

namespace Tarvik.Audio;

/// <summary>
/// The app's named sound clips, in order: sounds are played by name ("button", "scene", ...) or by index (index 0 is
/// the scene-switch sound). Names compare exactly and the first entry of a name wins. The current list is loaded
/// from the resource "SoundList" on first use; a named <see cref="SoundListVariant"/> can patch it.
/// </summary>
public sealed class SoundList : SettingsAsset
{
    /// <summary>One named clip.</summary>
    [Serializable]
    public sealed class SoundEntry
    {
        public string name = "";
        public AudioClip? audioClip;

        public SoundEntry() { }

        public SoundEntry(string name, AudioClip? clip)
        {
            this.name = name;
            audioClip = clip;
        }
    }

    private static SoundList? instance;

    static SoundList() => StaticState.Register(() =>
    {
        instance = null;
        s_resourceNames = (null, Array.Empty<string>());
    });

    public List<SoundEntry> sounds = new();

    /// <summary>
    /// The names the "SoundList" resource file lists, as the file lists them (a variant laid over the current list
    /// later does not change them); null when there is no such file or it cannot be loaded. Data checks ask for them
    /// while a scene is built, and the list loaded here is the one the scene's sounds then come from: the file is read once.
    /// </summary>
    public static IReadOnlyList<string>? NamesInResource()
    {
        try
        {
            return LoadList("SoundList") is null ? null : s_resourceNames.Names;
        }
        catch (DataException)
        {
            return null;
        }
    }

    /// <summary>The names of the list the resource gave, taken when it was loaded.</summary>
    private static (SoundList? List, IReadOnlyList<string> Names) s_resourceNames = (null, Array.Empty<string>());

    /// <summary>The current list: loaded from the resource "SoundList" when none is, or an empty list when that is missing.</summary>
    public static SoundList Instance
    {
        get
        {
            if (instance is not null) return instance;
            instance = LoadList("SoundList") ?? new SoundList();
            return instance;
        }
    }

    /// <summary>Makes the resource <paramref name="name"/> the current list; a missing one is logged and the current list kept.</summary>
    public static void Load(string name)
    {
        var list = LoadList(name);
        if (list is null)
        {
            Log.Error("SoundList.Load(" + name + ") - failed: Not Found!");
            return;
        }
        instance = list;
    }

    private static SoundList? LoadList(string name)
    {
        // The shipped list names the synthesised clips: make sure they are registered before it loads.
        Pilecraft.ToolkitResources.EnsureInstalled();
        var list = Resources.Exists(name) ? Resources.Load<SoundList>(name) : null;
        if (list is not null && name == "SoundList" && s_resourceNames.List != list)
            s_resourceNames = (list, list.sounds.Select(e => e?.name ?? "").ToList());
        return list;
    }

    /// <summary>Makes a list built in code the current one (the app's synthesised sounds, tests).</summary>
    public static void SetCurrent(SoundList? list) => instance = list;

    public AudioClip? this[string key] => FindEntry(key)?.audioClip;

    public AudioClip? this[int index] => index >= 0 && index < sounds.Count ? sounds[index].audioClip : null;

    public AudioClip? GetAudioClip(int id) => this[id];

    public bool ContainsKey(string name) => FindEntry(name) is not null;

    public SoundEntry? FindEntry(string name)
    {
        foreach (var e in sounds)
            if (string.Equals(e.name, name, StringComparison.Ordinal)) return e;
        return null;
    }

    public int GetIndex(string name)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int GetId(string name) => GetIndex(name);

    /// <summary>Clips here live in memory from the moment they are made, so there is nothing to preload.</summary>
    public static void LoadAudioData() => Instance._LoadAudioData();

    public void _LoadAudioData() { }

    public static void SetSoundListVariant(SoundListVariant? variant) => Instance._SetSoundListVariant(variant);

    /// <summary>For each variant entry: replaces the clip of the first entry of that name, or appends the entry.</summary>
    public void _SetSoundListVariant(SoundListVariant? variant)
    {
        if (variant is null) return;
        foreach (var v in variant.GetSounds())
        {
            if (FindEntry(v.name) is { } e) e.audioClip = v.audioClip;
            else sounds.Add(new SoundEntry(v.name, v.audioClip));
        }
    }
}

/// <summary>A named overlay of <see cref="SoundList"/> entries (another voice pack, a seasonal set).</summary>
public sealed class SoundListVariant : SettingsAsset
{
    public List<SoundList.SoundEntry> sounds = new();

    /// <summary>The variant resource of that name, or null.</summary>
    public static SoundListVariant? Load(string name) => Resources.Exists(name) ? Resources.Load<SoundListVariant>(name) : null;

    public SoundList.SoundEntry[] GetSounds() => sounds.ToArray();
}
