using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Pilecraft;

namespace Tarvik.Game.Utility;

/// <summary>
/// Saves and loads one object as a file in the persistent data folder, and turns objects into byte buffers and
/// back. The object is written as JSON bound to the caller's type <c>M</c>, inside a small envelope: the magic
/// "PCOB", a format version, the name of M and the payload's length. Reading never creates a type named by the data;
/// it checks that the file was written for M, that the payload fits <see cref="MaxPayloadBytes"/> and that it is
/// whole. File names are plain names inside the data folder (<see cref="FileManager.IsSafeFileName"/>).
/// <para>
/// Failures reach the caller: a refused name is an <see cref="ArgumentException"/>, a damaged, foreign or oversize
/// file an <see cref="InvalidDataException"/>, and file system failures their own exceptions.
/// </para>
/// </summary>
public static class FileUtility
{
    /// <summary>The format version this code writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest object payload read or written (4 MiB).</summary>
    public const int MaxPayloadBytes = 4 << 20;

    private static ReadOnlySpan<byte> Magic => "PCOB"u8;

    /// <summary>Longest type name the envelope carries.</summary>
    private const int MaxTypeNameBytes = 1024;

    // The payload binds to whatever class the caller names, so it is read by the reflection serializer: not for a
    // trimmed or native build (the window program does not use these files).
    private const string Reflected = "Object files bind JSON to the caller's class by reflection.";

    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    /// <summary>Writes the object to the file, creating or replacing it (the old file stays whole until the new one is written).</summary>
    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    public static void SaveBinaryData<M>(string filename, M data)
    {
        byte[] bytes = Encode(data);
        FileManager.SaveFile(filename, stream => stream.Write(bytes));
    }

    /// <summary>The object read from the file; the default of M (none) when the file does not exist.</summary>
    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    public static M? LoadBinaryData<M>(string filename)
    {
        string path = FileManager.FilePath(filename);
        if (!File.Exists(path)) return default;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        if (stream.Length > HeaderBytesLimit + MaxPayloadBytes) throw new InvalidDataException("object file too large: " + filename);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Decode<M>(bytes);
    }

    /// <summary>
    /// The encoded object in a byte buffer. The buffer is the whole growable buffer it was written into, so spare
    /// zero bytes may follow the object; <see cref="DeserializeData{M}"/> ignores them.
    /// </summary>
    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    public static byte[] SerializeData<M>(M data)
    {
        var stream = new MemoryStream();
        stream.Write(Encode(data));
        return stream.GetBuffer();
    }

    /// <summary>The object read from the start of the buffer; whatever follows it is ignored.</summary>
    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    public static M? DeserializeData<M>(byte[] bytes) => Decode<M>(bytes);

    private const int HeaderBytesLimit = 4 + 4 + 4 + MaxTypeNameBytes + 4;

    private static string TypeName<M>() => typeof(M).FullName ?? typeof(M).Name;

    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    private static byte[] Encode<M>(M data)
    {
        byte[] payload = JsonSerializer.SerializeToUtf8Bytes(data, s_options);
        if (payload.Length > MaxPayloadBytes) throw new InvalidDataException($"object too large to store: {payload.Length} bytes");
        byte[] name = Encoding.UTF8.GetBytes(TypeName<M>());
        if (name.Length > MaxTypeNameBytes) throw new InvalidDataException("type name too long to store: " + TypeName<M>());

        var bytes = new byte[4 + 4 + 4 + name.Length + 4 + payload.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], name.Length);
        name.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(12 + name.Length)..], payload.Length);
        payload.CopyTo(span[(16 + name.Length)..]);
        return bytes;
    }

    [RequiresUnreferencedCode(Reflected), RequiresDynamicCode(Reflected)]
    private static M? Decode<M>(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 16 || !bytes[..4].SequenceEqual(Magic)) throw new InvalidDataException("not an object file");
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (version != FormatVersion) throw new InvalidDataException("object file of unknown version " + version);
        int nameLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (nameLength < 0 || nameLength > MaxTypeNameBytes || 16 + nameLength > bytes.Length) throw new InvalidDataException("damaged object file");
        string name = Encoding.UTF8.GetString(bytes.Slice(12, nameLength));
        if (name != TypeName<M>()) throw new InvalidDataException($"object file holds a {name}, not a {TypeName<M>()}");
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[(12 + nameLength)..]);
        if (length < 0 || length > MaxPayloadBytes) throw new InvalidDataException("object file too large: " + length + " bytes");
        var payload = bytes[(16 + nameLength)..];
        if (payload.Length < length) throw new InvalidDataException("object file cut short");
        try
        {
            return JsonSerializer.Deserialize<M>(payload[..length], s_options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("damaged object file: " + e.Message, e);
        }
    }
}
