namespace Platform;

/// <summary>One file under the resource root, as handed to a <see cref="ResourceLoader"/>.</summary>
public sealed class ResourceFile
{
    internal ResourceFile(string path, string extension, string fullPath)
    {
        Path = path;
        Extension = extension;
        FullPath = fullPath;
    }

    /// <summary>The resource path: '/'-separated, relative to the root, without extension ("CardThemes/Back1").</summary>
    public string Path { get; }

    /// <summary>The file's extension with its dot, lower case (".png").</summary>
    public string Extension { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    /// <summary>The name data errors use: the resource path with its extension ("Scenes/Demo.json").</summary>
    public string DisplayName => Path + Extension;

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public override string ToString() => DisplayName;
}
