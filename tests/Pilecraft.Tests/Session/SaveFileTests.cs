/*
 * Exercises saving from the file layer up to the slots of the game record, on real files in the
 * data folder. A save goes by way of a temporary file beside the target, named with
 * FileManager.TempExtension; the tests block it by putting a directory at that path. SaveGame then
 * reports through SaveFailed instead of throwing, and the earlier file must survive. Other tests
 * cover which file names count as slots, and what deleting or damaging a slot does to the record
 * and the table.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>Save files on disk: safe names, writes that fail, and the listing of the slots.</summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    private static string PathOf(string name) => Path.Combine(Application.PersistentDataPath, name);

    /// <summary>
    /// Both slash kinds, dot names, a leading space, a drive prefix and a wildcard are listed, so
    /// the check cannot lean on one platform's path separator.
    /// </summary>
    public static TheoryData<string> UnsafeNames => new() { "../SaveGame_Klondike.txt", "sub/file.txt", "sub\\file.txt", "..", ".", "", " padded.txt", "C:file.txt", "*.txt" };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void A_name_that_could_leave_the_data_folder_is_refused(string name)
    {
        Assert.False(FileManager.IsSafeFileName(name));
        Assert.Throws<ArgumentException>(() => FileManager.FilePath(name));
        Assert.Throws<ArgumentException>(() => FileManager.SaveFile(name, s => s.WriteByte(1)));
        // The query answers false where the path and write calls throw.
        Assert.False(FileManager.FileExists(name));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_previous_file_as_it_was_and_no_temporary_file()
    {
        File.WriteAllText(PathOf("notes.txt"), "old content\n");

        var e = Assert.Throws<IOException>(() => FileManager.SaveFile("notes.txt", s =>
        {
            // Some bytes are written before the throw, so a save straight into the target would
            // already have damaged the old content.
            s.Write("new con"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", e.Message);
        Assert.Equal("old content\n", File.ReadAllText(PathOf("notes.txt")));
        // The pattern also matches a leftover whose name merely starts with "notes", such as the
        // temporary file.
        Assert.Equal(new[] { PathOf("notes.txt") }, Directory.GetFiles(Application.PersistentDataPath, "notes*"));

        FileManager.SaveFile("notes.txt", s => s.Write("new content\n"u8));
        Assert.Equal("new content\n", File.ReadAllText(PathOf("notes.txt")));
        // LoadString drops the final line break that the file itself holds.
        Assert.Equal("new content", FileManager.LoadString("notes.txt"));
    }

    [Fact]
    public void A_text_resource_is_found_by_its_name_without_extension_and_a_missing_one_fails()
    {
        Resources.Register("HG_Sample", new TextAsset("HG_Sample", "12\n1\n2\n"));
        string text = "";
        FileManager.LoadAsset("HG_Sample.txt", s => text = new StreamReader(s).ReadToEnd());
        Assert.Equal("12\n1\n2\n", text);
        Assert.Throws<FileNotFoundException>(() => FileManager.LoadAsset("HG_Missing.txt", _ => { }));
    }

    [Fact]
    public void An_autosave_that_cannot_be_written_is_flagged_and_the_previous_one_stays()
    {
        _t.Deal(12345);
        _t.Rest();
        Record.SaveGame();
        string before = File.ReadAllText(PathOf("SaveGame_Klondike.txt"));
        // Turning a stock card makes the next save differ from the first, which the last assertion
        // relies on.
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Settle();
        Directory.CreateDirectory(PathOf("SaveGame_Klondike.txt" + FileManager.TempExtension));   // the write's way is blocked

        Record.SaveGame();

        Assert.True(Record.SaveFailed);
        Assert.False(string.IsNullOrEmpty(Record.SaveError));
        Assert.Equal(before, File.ReadAllText(PathOf("SaveGame_Klondike.txt")));

        // With the directory gone the same call succeeds, and the success clears the flag of the
        // failed save.
        Directory.Delete(PathOf("SaveGame_Klondike.txt" + FileManager.TempExtension));
        Record.SaveGame();
        Assert.False(Record.SaveFailed);
        Assert.NotEqual(before, File.ReadAllText(PathOf("SaveGame_Klondike.txt")));
    }

    [Fact]
    public void Saving_over_a_slot_replaces_file_and_thumbnail_only_once_the_new_file_is_written()
    {
        _t.Deal(12345);
        Record.GetSaveGames();
        var first = Record.SaveGame(3);
        string firstText = File.ReadAllText(first.FilePath);
        // Stands in as the slot's thumbnail; its content is not read here, just whether the file
        // survives.
        File.WriteAllBytes(PathOf("snapshot_3.png"), new byte[] { 1, 2, 3 });
        _t.Tap(KlondikeTable.Pile("Stock").TopCard()!);
        _t.Settle();
        Directory.CreateDirectory(PathOf("SaveGame_Klondike_3.txt" + FileManager.TempExtension));

        var failed = Record.SaveGame(3);

        Assert.True(Record.SaveFailed);
        // A failed overwrite returns the entry already held for the slot, so the listing still
        // describes the file on disk.
        Assert.Same(first, failed);
        Assert.Same(first, Record.GetSlotInfo(3));
        Assert.Equal(firstText, File.ReadAllText(first.FilePath));
        Assert.True(File.Exists(PathOf("snapshot_3.png")));

        Directory.Delete(PathOf("SaveGame_Klondike_3.txt" + FileManager.TempExtension));
        var second = Record.SaveGame(3);

        Assert.False(Record.SaveFailed);
        Assert.Equal((3, "Klondike", PathOf("SaveGame_Klondike_3.txt")), (second.Slot, second.GameId, second.FilePath));
        // A successful overwrite puts a new entry in place of the old one, and the thumbnail of
        // the replaced save goes with it.
        Assert.Same(second, Record.GetSlotInfo(3));
        Assert.NotEqual(firstText, File.ReadAllText(second.FilePath));
        Assert.False(File.Exists(PathOf("snapshot_3.png")));
        Assert.Single(Record.GetSaveGames(), i => i.Slot == 3);

        Record.SaveGame(-1);   // its file name would list as slot 1
        // The save before this one succeeded, so the flag can come just from the refused slot
        // number.
        Assert.True(Record.SaveFailed);
        Assert.Null(Record.GetSlotInfo(1));
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "SaveGame_Klondike_-*"));
    }

    [Fact]
    public void The_listing_takes_only_exact_save_names_of_known_games_and_never_deletes_a_file()
    {
        // The name without a number is the autosave, listed as slot -1; 0 and 63 are the ends of
        // the slot range, and 64 below falls outside it.
        string[] slots = { "SaveGame_Klondike_12.txt", "SaveGame_Klondike.txt", "SaveGame_Klondike_2.txt", "SaveGame_Klondike_0.txt", "SaveGame_Klondike_63.txt" };
        string[] others =
        {
            "SaveGameBroken.txt", "SaveGame_.txt", "SaveGame_Unknown_3.txt", "SaveGame_Spider_2.txt", "SaveGame_klondike_4.txt",
            "SaveGame_Notes.txt", "SaveGame_Klondike_-7.txt", "SaveGame_Klondike_0005.txt", "SaveGame_Klondike_05.txt",
            "SaveGame_Klondike_64.txt", "SaveGame_Klondike_2_3.txt", "SaveGame_Klondike_.txt", "SaveGame_Klondike_+1.txt", "Other_Klondike_5.txt",
        };
        // The content is an empty record, so the listing has to go by the file name and not by
        // what the file holds.
        foreach (var name in slots.Concat(others)) File.WriteAllText(PathOf(name), "{}\n");
        using var log = new LogCapture();

        var listed = Record.GetSaveGames();

        Assert.Equal(new[] { (-1, "SaveGame_Klondike"), (0, "SaveGame_Klondike_0"), (2, "SaveGame_Klondike_2"), (12, "SaveGame_Klondike_12"), (63, "SaveGame_Klondike_63") },
            listed.Select(i => (i.Slot, i.FileName)).OrderBy(p => p.Slot));
        Assert.All(listed, i => Assert.Equal("Klondike", i.GameId));
        Assert.Equal(PathOf("SaveGame_Klondike_12.txt"), Record.GetSlotInfo(12)!.FilePath);
        // Slots 3, 5 and 7 are the trailing numbers of skipped names, such as "Unknown_3", "0005"
        // and "-7"; none of them may slip in as an entry.
        Assert.Null(Record.GetSlotInfo(3));
        Assert.Null(Record.GetSlotInfo(5));
        Assert.Null(Record.GetSlotInfo(7));
        Assert.All(slots.Concat(others), name => Assert.True(File.Exists(PathOf(name)), name + " was deleted"));
        // Every skipped save-like name is logged once (the pattern "SaveGame*.txt" does not see "Other_...").
        foreach (var name in others.Where(n => n.StartsWith("SaveGame")))
            Assert.Single(log.Entries, e => e.Message.Contains("Skipped " + name + ":"));
        // Pairs each entry with the next to check that the listing runs from oldest to newest;
        // equal times pass, since files written in quick succession can share one. This order is
        // why the slots are sorted before the comparison above.
        Assert.True(listed.Zip(listed.Skip(1)).All(p => p.First.DateTime <= p.Second.DateTime));
    }

    /// <summary>
    /// A name without a trailing number gives -1, and so does 99999999999, which exceeds the int
    /// maximum of 2147483647. The extension is ignored.
    /// </summary>
    [Theory]
    [InlineData("SaveGame_Klondike_12", 12)]
    [InlineData("SaveGame_Klondike_0.txt", 0)]
    [InlineData("SaveGame_Klondike.txt", -1)]
    [InlineData("SaveGame_Klondike_99999999999", -1)]
    public void The_slot_number_is_the_trailing_digits_of_the_name(string name, int slot)
        => Assert.Equal(slot, GameStateManager.SolveSlot(name));

    [Fact]
    public void Deleting_a_slot_removes_its_file_thumbnail_and_entry_and_a_pending_deleted_slot_is_not_tried_again()
    {
        _t.Deal(12345);
        var info = Record.SaveGame(4);
        File.WriteAllBytes(PathOf("snapshot_4.png"), new byte[] { 1 });

        Record.DeleteGame(4);

        Assert.False(File.Exists(info.FilePath));
        Assert.False(File.Exists(PathOf("snapshot_4.png")));
        Assert.Null(Record.GetSlotInfo(4));
        Assert.False(Record.LoadGame(4));

        // Asks for the deleted slot as a pending load. The attempt fails and resets the request to
        // -1, so a later start does not repeat it.
        Record.SlotNeedToLoad = 4;
        Assert.False(Record.LoadGameFromSlot());
        Assert.Equal(("Invalid slot selected!", -1), (Record.ErrorMessage, Record.SlotNeedToLoad));
    }

    [Fact]
    public void A_damaged_slot_file_read_into_the_running_game_fails_before_the_table_is_touched()
    {
        _t.Deal(12345);
        var info = Record.SaveGame(6);
        // A fresh deal has made no moves, so the text "MoveCount":0 is there to replace. The file
        // stays valid JSON and just the value is out of range, so the load must check values as
        // well as syntax.
        File.WriteAllText(info.FilePath, File.ReadAllText(info.FilePath).Replace("\"MoveCount\":0", "\"MoveCount\":-2"));
        string table = KlondikeTable.Table();
        int seed = Record.Seed;

        Assert.False(Record.LoadGame(6));

        Assert.Contains("MoveCount", Record.ErrorMessage);
        Assert.Equal(table, KlondikeTable.Table());
        Assert.Equal(seed, Record.Seed);
        // A load that failed after creating cards would leave more than the one deck of 52.
        Assert.Equal(52, CardManager.GetCards().Length);
    }
}
