using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;

namespace Pilecraft.Shell;

/// <summary>A value that can be kept as a cloud file: it writes and reads its own fields, and names its record kind.</summary>
public interface ICloudRecord<TSelf> where TSelf : ICloudRecord<TSelf>
{
    /// <summary>Stored in the file and checked on reading, so a file of another kind is refused.</summary>
    static abstract string RecordName { get; }

    void Write(BinaryWriter writer);

    static abstract TSelf Read(BinaryReader reader);
}

/// <summary>
/// The binary form of cloud files: "PCF", a version byte, a kind byte, then the value. It knows bytes, text, int,
/// long, double, bool and <see cref="ICloudRecord{TSelf}"/> records, and nothing else: reading builds only the type
/// asked for, checks the kind, the size cap and that no bytes are left over, and refuses anything else with a
/// <see cref="FormatException"/>. No general object deserialiser is involved, so a file cannot make the game build
/// arbitrary types.
/// </summary>
public static class CloudFileCodec
{
    /// <summary>Largest file the codec writes or reads, the server's own cap.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>A record's reader and writer are made for its class when first used, which a native build cannot do for every class.</summary>
    public const string MadeAtRunTime = "Cloud file records get their reader and writer made for their class at run time.";

    private static readonly byte[] s_magic = "PCF"u8.ToArray();
    private const byte Version = 1;

    private enum Kind : byte { Bytes = 1, Text = 2, Int = 3, Long = 4, Double = 5, Bool = 6, Record = 7 }

    [RequiresDynamicCode(MadeAtRunTime)]
    public static byte[] Encode<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(s_magic);
            writer.Write(Version);
            switch (value)
            {
                case byte[] bytes: writer.Write((byte)Kind.Bytes); writer.Write(bytes.Length); writer.Write(bytes); break;
                case string text: writer.Write((byte)Kind.Text); writer.Write(text); break;
                case int i: writer.Write((byte)Kind.Int); writer.Write(i); break;
                case long l: writer.Write((byte)Kind.Long); writer.Write(l); break;
                case double d: writer.Write((byte)Kind.Double); writer.Write(d); break;
                case bool b: writer.Write((byte)Kind.Bool); writer.Write(b); break;
                default:
                    var record = RecordOps(typeof(T));
                    writer.Write((byte)Kind.Record);
                    writer.Write(record.Name);
                    record.Write(value, writer);
                    break;
            }
        }
        if (memory.Length > MaxBytes) throw new InvalidOperationException($"A cloud file holds at most {MaxBytes} bytes; this {typeof(T).Name} needs {memory.Length}.");
        return memory.ToArray();
    }

    [RequiresDynamicCode(MadeAtRunTime)]
    public static T Decode<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(byte[] data)
    {
        if (data.Length > MaxBytes) throw new FormatException($"The cloud file is larger than {MaxBytes} bytes.");
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            if (!reader.ReadBytes(3).AsSpan().SequenceEqual(s_magic) || reader.ReadByte() != Version)
                throw new FormatException("The data is not a cloud file of this game.");
            var kind = (Kind)reader.ReadByte();
            object value = kind switch
            {
                Kind.Bytes when typeof(T) == typeof(byte[]) => ReadBytes(reader),
                Kind.Text when typeof(T) == typeof(string) => reader.ReadString(),
                Kind.Int when typeof(T) == typeof(int) => reader.ReadInt32(),
                Kind.Long when typeof(T) == typeof(long) => reader.ReadInt64(),
                Kind.Double when typeof(T) == typeof(double) => reader.ReadDouble(),
                Kind.Bool when typeof(T) == typeof(bool) => reader.ReadByte() switch { 0 => false, 1 => true, _ => throw new FormatException("Bad bool.") },
                Kind.Record => ReadRecord(typeof(T), reader),
                _ => throw new FormatException($"The cloud file does not hold a {typeof(T).Name}."),
            };
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new FormatException("The cloud file has bytes left over.");
            return (T)value;
        }
        catch (EndOfStreamException)
        {
            throw new FormatException("The cloud file is cut short.");
        }
    }

    private static byte[] ReadBytes(BinaryReader reader)
    {
        int length = reader.ReadInt32();
        if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position) throw new FormatException("Bad byte count.");
        return reader.ReadBytes(length);
    }

    [RequiresDynamicCode(MadeAtRunTime)]
    private static object ReadRecord([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] Type type, BinaryReader reader)
    {
        var record = RecordOps(type, forReading: true);
        if (reader.ReadString() != record.Name) throw new FormatException($"The cloud file does not hold a {type.Name}.");
        return record.Read(reader);
    }

    private sealed record Ops(string Name, Action<object, BinaryWriter> Write, Func<BinaryReader, object> Read);

    [RequiresDynamicCode(MadeAtRunTime)]
    private static Ops RecordOps([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] Type type, bool forReading = false)
    {
        bool isRecord = type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICloudRecord<>)
                                                     && i.GetGenericArguments()[0] == type);
        if (!isRecord)
        {
            var message = $"{type.Name} cannot be a cloud file: use bytes, text, a number, a bool or an ICloudRecord.";
            throw forReading ? new FormatException(message) : new NotSupportedException(message);
        }
        var helper = typeof(CloudFileCodec).GetMethod(nameof(OpsOf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return (Ops)helper.Invoke(null, null)!;
    }

    private static Ops OpsOf<T>() where T : ICloudRecord<T>
        => new(T.RecordName, (value, writer) => ((T)value).Write(writer), reader => T.Read(reader));
}
