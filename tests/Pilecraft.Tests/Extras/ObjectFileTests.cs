/*
 * Exercises FileUtility through its two routes, named files in the host's data folder and plain
 * byte buffers. The round-trip tests save or serialize an object and compare what comes back. The
 * refusal tests feed in the wrong type, bytes damaged on purpose through Envelope, too much data
 * or a bad name. Bad content must end in InvalidDataException and a bad name in ArgumentException.
 */
using System.Text;
using Platform;
using Tarvik.Game.Utility;

namespace Pilecraft.Tests.Extras;

/// <summary>Object files in the data folder and byte buffers: round trips and what is refused.</summary>
public sealed class ObjectFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Record equality would compare the Stars lists by reference, so the tests compare the members
    /// one by one.
    /// </summary>
    public sealed record Progress(string Player, int Level, List<int> Stars);

    /// <summary>
    /// Its members are a subset of Progress's, so refusing it must rest on the type and not on data
    /// that fails to fit.
    /// </summary>
    public sealed record Other(string Player, int Level);

    /// <summary>
    /// Uses public fields instead of properties, to show that fields are saved too.
    /// </summary>
    public class Fields
    {
        public int Coins;
        public string Name = "";
    }

    private static Progress Sample => new("Ann", 7, new List<int> { 3, 1, 2 });

    private string PathOf(string name) => Path.Combine(_host.PersistentDataPath, name);

    [Fact]
    public void An_object_saved_to_a_file_loads_back_equal_and_a_missing_file_loads_as_none()
    {
        Assert.Null(FileUtility.LoadBinaryData<Progress>("none.dat"));
        FileUtility.SaveBinaryData("progress.dat", Sample);
        var back = FileUtility.LoadBinaryData<Progress>("progress.dat");
        Assert.Equal(Sample.Player, back!.Player);
        Assert.Equal(Sample.Stars, back.Stars);

        FileUtility.SaveBinaryData("fields.dat", new Fields { Coins = 40, Name = "x" });
        var fields = FileUtility.LoadBinaryData<Fields>("fields.dat")!;
        Assert.Equal((40, "x"), (fields.Coins, fields.Name));
        // For a value type a missing file gives the default, 0, where a class gives null.
        Assert.Equal(0, FileUtility.LoadBinaryData<int>("none.dat"));
    }

    [Fact]
    public void A_buffer_with_spare_bytes_after_the_object_reads_back_the_object()
    {
        byte[] buffer = FileUtility.SerializeData(Sample);
        // Makes sure the buffer really ends in a spare zero byte; otherwise the read below would
        // not test trailing bytes.
        Assert.Contains((byte)0, buffer[^1..]);
        var back = FileUtility.DeserializeData<Progress>(buffer)!;
        Assert.Equal((Sample.Player, Sample.Level), (back.Player, back.Level));
        Assert.Equal(Sample.Stars, back.Stars);
    }

    [Fact]
    public void A_file_written_for_another_type_is_refused()
    {
        FileUtility.SaveBinaryData("progress.dat", Sample);
        var e = Assert.Throws<InvalidDataException>(() => FileUtility.LoadBinaryData<Other>("progress.dat"));
        Assert.Contains("not a", e.Message);
        Assert.Throws<InvalidDataException>(() => FileUtility.DeserializeData<Other>(FileUtility.SerializeData(Sample)));
    }

    /// <summary>
    /// Each row breaks one thing. The lengths int.MaxValue and 500 both exceed the two bytes of
    /// "{}", while 5 is the true length of "{bad}", so that row gets as far as the JSON itself.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "no envelope", Encoding.UTF8.GetBytes("""{"Player":"Ann","Level":7}""") },
        { "empty", Array.Empty<byte>() },
        { "oversize length", Envelope(typeof(Progress).FullName!, int.MaxValue, "{}") },
        { "cut short", Envelope(typeof(Progress).FullName!, 500, "{}") },
        { "bad json", Envelope(typeof(Progress).FullName!, 5, "{bad}") },
    };

    /// <summary>
    /// Builds the file layout by hand: marker, version, name length, name, payload length, payload.
    /// The payload length comes from the caller and is not measured, so a row can state a false
    /// one.
    /// </summary>
    private static byte[] Envelope(string typeName, int length, string payload)
    {
        var name = Encoding.UTF8.GetBytes(typeName);
        var body = Encoding.UTF8.GetBytes(payload);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("PCOB"u8);
        w.Write(FileUtility.FormatVersion);
        w.Write(name.Length);
        w.Write(name);
        w.Write(length);
        w.Write(body);
        w.Flush();
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_oversize_file_is_refused_with_a_data_error(string what, byte[] content)
    {
        File.WriteAllBytes(PathOf("bad.dat"), content);
        var e = Assert.Throws<InvalidDataException>(() => FileUtility.LoadBinaryData<Progress>("bad.dat"));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_refused_before_it_is_read()
    {
        // SetLength gives the file its size without writing content, and the using block closes it
        // before the load opens it.
        using (var f = new FileStream(PathOf("huge.dat"), FileMode.Create)) f.SetLength(FileUtility.MaxPayloadBytes + 4096L);
        Assert.Throws<InvalidDataException>(() => FileUtility.LoadBinaryData<Progress>("huge.dat"));
        Assert.Throws<InvalidDataException>(() => FileUtility.SerializeData(new string('x', FileUtility.MaxPayloadBytes)));
    }

    /// <summary>
    /// A subfolder is refused as well, although it stays inside the data folder.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("/tmp/escape.dat")]
    [InlineData("sub/escape.dat")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_would_leave_the_data_folder_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => FileUtility.SaveBinaryData(name, Sample));
        Assert.Throws<ArgumentException>(() => FileUtility.LoadBinaryData<Progress>(name));
        // Looks in the parent of the data folder, where "../escape.dat" would have landed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_host.PersistentDataPath)!, "escape.dat")));
    }
}
