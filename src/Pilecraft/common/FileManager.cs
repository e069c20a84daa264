using Platform;

namespace Pilecraft;

/// <summary>What is done with an open file or resource stream.</summary>
public delegate void FileAction(Stream stream);

/// <summary>Files of the persistent data folder and text resources, read or written through a callback on a stream.</summary>
public static class FileManager
{
    public static bool IsSafeFileName(string? fileName)
        => !string.IsNullOrWhiteSpace(fileName) && fileName is not ("." or "..")
           && fileName.IndexOfAny(new[] { '/', '\\', ':', '*', '?' }) < 0 && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    public static string FilePath(string fileName)
    {
        if (!IsSafeFileName(fileName)) throw new ArgumentException("not a plain file name: \"" + fileName + "\"", nameof(fileName));
        return Path.Combine(Application.PersistentDataPath, fileName);
    }

    public static void LoadFile(string fileName, FileAction loadAction)
    {
        using var stream = new FileStream(FilePath(fileName), FileMode.Open, FileAccess.Read);
        loadAction(stream);
    }

    public static void LoadAsset(string fileName, FileAction loadAction)
    {
        string name = Path.ChangeExtension(fileName, null);
        var asset = Resources.Load<TextAsset>(name) ?? throw new FileNotFoundException("no text resource \"" + name + "\"", name);
        using var stream = new MemoryStream(asset.Bytes.ToArray(), false);
        loadAction(stream);
    }

    public static void SaveFile(string fileName, FileAction saveAction)
    {
        using var stream = new FileStream(FilePath(fileName), FileMode.Create, FileAccess.Write);
        saveAction(stream);
    }
}
