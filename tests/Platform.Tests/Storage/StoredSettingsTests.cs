/*
 * Checks how settings survive restarts, failed writes and damaged files. A test plays several runs
 * of the app by starting one host after another over the same temporary folder, and the static
 * StoredSettings calls go to the store of the host then running. Disposing a host drops the values
 * in memory without writing them, so whatever a later host reads must have come from the file.
 * Failures are simulated through the store's BeforeReplace hook, which runs after the temporary
 * file is written and before it replaces the settings file, and problems are checked through the
 * captured log.
 */
namespace Platform.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Listens from before the first host starts, so messages logged while a file is being loaded
    /// are captured too.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsFile => _folder.File("settings.json");

    public static TheoryData<string> WriteTriggers => new() { "save", "pause", "shutdown" };

    [Theory]
    [MemberData(nameof(WriteTriggers))]
    public void Values_written_by_save_pause_or_shutdown_are_read_back_by_the_next_run(string trigger)
    {
        // Leaving this block only disposes the host, which writes nothing, so the trigger alone
        // must bring the values to disk.
        using (var host = _folder.StartHost())
        {
            StoredSettings.SetInt("GDPRConsent", 1);
            StoredSettings.SetFloat("MusicVolume", 0.35f);
            StoredSettings.SetString("ZQLocalUser", "player one");
            switch (trigger)
            {
                case "save": StoredSettings.Save(); break;
                case "pause": host.Pause(); break;
                case "shutdown": host.Shutdown(); break;
            }
        }

        using (_folder.StartHost())
        {
            Assert.Equal(1, StoredSettings.GetInt("GDPRConsent"));
            Assert.Equal(0.35f, StoredSettings.GetFloat("MusicVolume"));
            Assert.Equal("player one", StoredSettings.GetString("ZQLocalUser"));
        }
    }

    [Fact]
    public void Changes_that_were_never_written_are_gone_after_a_restart()
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetInt("kept", 1);
            StoredSettings.Save();
            // No save and no frame end follows this change, only the disposal of the host.
            StoredSettings.SetInt("lost", 2);
        }
        using (_folder.StartHost())
        {
            Assert.True(StoredSettings.HasKey("kept"));
            Assert.False(StoredSettings.HasKey("lost"));
        }
    }

    /// <summary>The values in the settings file as it lies on disk now.</summary>
    private (int Level, float Volume, string Name, bool HasOld) OnDisk()
    {
        // A separate store reads the file afresh, so values still waiting in the running host's
        // memory do not show. A missing key gives -1, -1 or "-", which no test here stores.
        var disk = new SettingsStore(SettingsFile);
        int level = disk.TryGet("level", out var l) ? l.Int : -1;
        float volume = disk.TryGet("volume", out var v) ? v.Float : -1f;
        string name = disk.TryGet("name", out var n) ? n.String ?? "" : "-";
        return (level, volume, name, disk.Contains("old"));
    }

    [Fact]
    public void A_change_is_on_disk_at_the_end_of_the_frame_it_was_made_in()
    {
        using var host = _folder.StartHost();
        StoredSettings.SetInt("old", 1);
        host.Step();
        Assert.True(OnDisk().HasOld);
        // Lets the spacing after the first write run out; otherwise the next frame end could hold
        // the new changes back and the last check would fail.
        host.Advance((float)StoredSettings.MinWriteInterval);

        StoredSettings.SetInt("level", 4);
        StoredSettings.SetFloat("volume", 0.75f);
        StoredSettings.SetString("name", "felt");
        StoredSettings.DeleteKey("old");
        Assert.Equal((-1, -1f, "-", true), OnDisk());   // nothing is written in the middle of a frame
        host.Step();
        Assert.Equal((4, 0.75f, "felt", false), OnDisk());
    }

    [Fact]
    public void A_run_of_changes_is_written_a_few_times_a_second_and_its_last_value_arrives_soon_after()
    {
        using var host = _folder.StartHost();
        int writes = 0;
        // Each write passes through this hook just before the file is replaced, so counting its
        // calls counts the writes.
        StoredSettings.Store.BeforeReplace = () => writes++;

        for (int frame = 1; frame <= 60; frame++)   // a second of a slider being dragged
        {
            StoredSettings.SetFloat("volume", frame / 100f);
            host.Step();
        }
        Assert.InRange(writes, 4, 5);
        // The last change, 60 / 100, is still held back by the spacing, so the file has an older
        // value.
        Assert.NotEqual(0.6f, OnDisk().Volume);

        // No further change is made here: the pending value must be written because time passes,
        // not because another call pushes it out.
        host.Advance((float)StoredSettings.MinWriteInterval);
        Assert.Equal(0.6f, OnDisk().Volume);
        int after = writes;
        host.Step(30);
        Assert.Equal(after, writes);   // nothing changed, nothing written
    }

    [Fact]
    public void A_resting_window_sleeps_while_nothing_waits_to_be_written_and_wakes_for_the_last_change_of_a_burst()
    {
        using var host = _folder.StartHost();
        host.Step(3);
        // Infinity means that no work is scheduled, so the window may sleep until something else
        // wakes it.
        Assert.Equal(float.PositiveInfinity, host.Runtime.SecondsUntilDue());

        StoredSettings.SetFloat("volume", 0.1f);
        host.Step();                                   // written at once
        StoredSettings.SetFloat("volume", 0.2f);
        host.Step();                                   // held back by the spacing between writes
        float due = host.Runtime.SecondsUntilDue();
        // The lower bound matters as well: a due time of zero would leave no wait at all, although
        // the write is being held back.
        Assert.InRange(due, 0.001f, (float)StoredSettings.MinWriteInterval);
        Assert.Equal(0.1f, OnDisk().Volume);

        // Waiting exactly the reported time must be enough; if it fell short, a sleeping window
        // would wake and find nothing written.
        host.Advance(due);
        Assert.Equal(0.2f, OnDisk().Volume);
        Assert.Equal(float.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void A_write_that_fails_at_a_frame_end_is_tried_again_later_without_a_failure_each_frame()
    {
        using var host = _folder.StartHost();
        StoredSettings.Store.BeforeReplace = () => throw new IOException("disk full");
        StoredSettings.SetInt("level", 3);
        // Runs a whole second with the write failing; the single log entry shows that failed
        // writes are spaced out and not repeated at each frame end.
        host.Advance(1f);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk full"));
        Assert.False(File.Exists(SettingsFile));

        StoredSettings.Store.BeforeReplace = null;
        // Nothing is set again, so the 3 can only come from the change kept since the failed
        // write.
        host.Advance((float)StoredSettings.RetryInterval);
        Assert.Equal(3, OnDisk().Level);
    }

    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_for_bit_after_a_restart(float value)
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetFloat("f", value);
            StoredSettings.Save();
        }
        using (_folder.StartHost())
        {
            // Bits are compared because == would accept 0 for -0 and reject NaN against itself.
            // The default of 42 is not among the cases, so a lost key cannot pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(StoredSettings.GetFloat("f", 42f)));
        }
        // Infinity and NaN have no JSON number form, so this also shows that storing them raises
        // no complaint in either run.
        Assert.Empty(_log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// Characters that need care inside a JSON string: quotes, backslashes, control characters,
    /// letters beyond ASCII, a playing card that takes two UTF-16 units, and a text that is itself
    /// JSON.
    /// </summary>
    public static TheoryData<string> Texts => new() { "", "quote \" and backslash \\", "two\nlines\ttab", "Grüße, 日本, 🂡", "{\"not\": \"parsed\"}" };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_back_unchanged_after_a_restart(string value)
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetString("s", value);
            StoredSettings.Save();
        }
        using (_folder.StartHost())
        {
            // Together with a default that is not among the cases, this tells a stored text from a
            // missing key.
            Assert.True(StoredSettings.HasKey("s"));
            Assert.Equal(value, StoredSettings.GetString("s", "default"));
        }
    }

    [Fact]
    public void A_value_answers_only_the_getter_of_its_own_type_also_after_a_restart()
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetInt("i", 7);
            StoredSettings.SetFloat("f", 7f);
            StoredSettings.SetString("s", "7");
            StoredSettings.Save();
        }
        using (_folder.StartHost())
        {
            // Each of these three lines asks one key through all getters: only the one matching
            // the stored type gives 7, and the others give the caller's default without
            // converting.
            Assert.Equal((7, -1f, "d"), (StoredSettings.GetInt("i", -1), StoredSettings.GetFloat("i", -1f), StoredSettings.GetString("i", "d")));
            Assert.Equal((-1, 7f, "d"), (StoredSettings.GetInt("f", -1), StoredSettings.GetFloat("f", -1f), StoredSettings.GetString("f", "d")));
            Assert.Equal((-1, -1f, "7"), (StoredSettings.GetInt("s", -1), StoredSettings.GetFloat("s", -1f), StoredSettings.GetString("s", "d")));

            // Storing another type under a key replaces the value and its type.
            StoredSettings.SetFloat("i", 2.5f);
            // The old 7 must not linger as an int beside the new float, or the key would answer
            // two getters.
            Assert.Equal((-1, 2.5f), (StoredSettings.GetInt("i", -1), StoredSettings.GetFloat("i", -1f)));
        }
    }

    [Fact]
    public void Missing_and_deleted_keys_answer_the_default_and_deletions_are_written()
    {
        using (_folder.StartHost())
        {
            Assert.Equal((5, 0.5f, "none"), (StoredSettings.GetInt("a", 5), StoredSettings.GetFloat("a", 0.5f), StoredSettings.GetString("a", "none")));
            Assert.Equal((0, 0f, ""), (StoredSettings.GetInt("a"), StoredSettings.GetFloat("a"), StoredSettings.GetString("a")));
            Assert.False(StoredSettings.HasKey("a"));

            StoredSettings.SetInt("a", 1);
            StoredSettings.SetInt("b", 2);
            StoredSettings.SetInt("c", 3);
            StoredSettings.Save();
            StoredSettings.DeleteKey("a");
            // The deletion counts at once in memory, although the file still holds the key until
            // the save below.
            Assert.Equal(9, StoredSettings.GetInt("a", 9));
            StoredSettings.Save();
        }
        using (_folder.StartHost())
        {
            // The saved deletion removes "a" alone; "b" and "c" guard against a save that drops
            // its neighbours.
            Assert.Equal((false, true, true), (StoredSettings.HasKey("a"), StoredSettings.HasKey("b"), StoredSettings.HasKey("c")));
            StoredSettings.DeleteAll();
            StoredSettings.Save();
        }
        using (_folder.StartHost())
        {
            Assert.False(StoredSettings.HasKey("b"));
            Assert.Equal(-1, StoredSettings.GetInt("c", -1));
        }
    }

    [Fact]
    public void A_save_cut_off_before_the_rename_leaves_the_old_file_intact_and_readable()
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetInt("level", 1);
            StoredSettings.Save();
        }
        // The exact bytes are kept, so the later comparison notices even a rewrite that holds the
        // same values.
        byte[] before = File.ReadAllBytes(SettingsFile);

        using (_folder.StartHost())
        {
            StoredSettings.SetInt("level", 2);
            // Throwing here stops the save when the temporary file is complete but the settings
            // file is still untouched.
            StoredSettings.Store.BeforeReplace = () => throw new IOException("simulated kill");
            // Save does not pass the exception on; it logs it, and the game carries on with the
            // value in memory.
            StoredSettings.Save();

            Assert.Equal(before, File.ReadAllBytes(SettingsFile));
            Assert.True(File.Exists(SettingsFile + ".tmp"), "the cut-off write leaves its temporary file behind, as a kill would");
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message == "StoredSettings.Save() - failed for reason: simulated kill");
            Assert.Equal(2, StoredSettings.GetInt("level"));
        }

        using (_folder.StartHost())
        {
            // The run above still answered 2 from memory, but only 1 ever reached the settings
            // file, so the restart goes back to it.
            Assert.Equal(1, StoredSettings.GetInt("level"));
            Assert.False(File.Exists(SettingsFile + ".tmp"));
        }
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_and_the_next_save_writes_them()
    {
        using (_folder.StartHost())
        {
            StoredSettings.SetInt("level", 2);
            StoredSettings.Store.BeforeReplace = () => throw new IOException("disk full");
            StoredSettings.Save();
            // No earlier save succeeded, so there is no old file to fall back on.
            Assert.False(File.Exists(SettingsFile));

            StoredSettings.Store.BeforeReplace = null;
            // The failed save must leave the change marked as unwritten; if it were taken as done,
            // this call would have nothing to write.
            StoredSettings.Save();
        }
        using (_folder.StartHost())
            Assert.Equal(2, StoredSettings.GetInt("level"));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_earlier_kill_is_ignored_and_removed()
    {
        // The settings file is whole and the temporary one is cut off in a key, so the loader must
        // take the first and never promote the second.
        File.WriteAllText(SettingsFile, """{ "version": 1, "ints": { "level": 1 } }""");
        File.WriteAllText(SettingsFile + ".tmp", """{ "version": 1, "ints": { "lev""");

        using (_folder.StartHost())
        {
            Assert.Equal(1, StoredSettings.GetInt("level"));
            Assert.False(File.Exists(SettingsFile + ".tmp"));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unfinished save"));
        }
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        "",                                         // cut to nothing
        """{ "version": 1, "ints": { "a": 1 """,    // cut in the middle
        "[1, 2, 3]",                                 // not an object
        "null",
        """{ "ints": { "a": "one" } }""",          // a value of the wrong type
        "\0\0\0\0",                                 // zeroed blocks after a power loss
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsFile, content);

        using (_folder.StartHost())
        {
            // Some of the damaged contents name "a", so this also shows that no part of a damaged
            // file is taken over.
            Assert.False(StoredSettings.HasKey("a"));
            // The content is kept under another name, not deleted, so it can still be looked at or
            // rescued.
            Assert.Equal(content, File.ReadAllText(SettingsFile + ".bad"));
            Assert.False(File.Exists(SettingsFile));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("StoredSettings.Load() - ", StringComparison.Ordinal) && e.Message.Contains(".bad"));

            // Moving the file aside must leave the name free and the store usable, so a new value
            // can be saved and found by the next run.
            StoredSettings.SetInt("a", 3);
            StoredSettings.Save();
        }
        using (_folder.StartHost())
            Assert.Equal(3, StoredSettings.GetInt("a"));
    }

    /// <summary>
    /// Given as bytes because a C# string cannot carry broken UTF-8. In the first case 0xC3 opens a
    /// two-byte character, but the "z" after it is no continuation byte.
    /// </summary>
    public static TheoryData<byte[]> UndecodableFiles => new()
    {
        """{ "strings": { "a": "x"""u8.ToArray().Append((byte)0xC3).Concat("""z" } }"""u8.ToArray()).ToArray(),   // invalid UTF-8
        """{ "strings": { "a": "\ud800" } }"""u8.ToArray(),           // a lone escaped surrogate
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void A_file_whose_texts_cannot_be_decoded_is_moved_aside_like_a_damaged_one(byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        using (_folder.StartHost())
        {
            Assert.False(StoredSettings.HasKey("a"));
            Assert.Equal(content, File.ReadAllBytes(SettingsFile + ".bad"));
            StoredSettings.SetInt("a", 3);
            StoredSettings.Save();
        }
        using (_folder.StartHost())
            Assert.Equal(3, StoredSettings.GetInt("a"));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_and_an_oversize_file_is_refused_unread()
    {
        File.WriteAllText(SettingsFile, "first {");
        using (_folder.StartHost()) { }
        File.WriteAllText(SettingsFile, "second {");
        using (_folder.StartHost()) { }
        // Valid JSON followed by spaces, so it would load if it were parsed; the missing key below
        // shows that its length alone rules it out.
        File.WriteAllText(SettingsFile, """{ "ints": { "a": 1 } }""" + new string(' ', (int)StoredFile.MaxBytes));
        using (_folder.StartHost())
            Assert.False(StoredSettings.HasKey("a"));

        Assert.Equal("first {", File.ReadAllText(SettingsFile + ".bad"));
        // Each further file takes the next free name, .bad, then .bad1, then .bad2, so no earlier
        // one is overwritten.
        Assert.Equal("second {", File.ReadAllText(SettingsFile + ".bad1"));
        Assert.True(new FileInfo(SettingsFile + ".bad2").Length > StoredFile.MaxBytes);
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void Unknown_sections_of_a_newer_file_are_reported_and_the_known_values_still_load()
    {
        // Neither the higher version number nor the unknown section makes the file count as
        // damaged; "bools" is skipped with a warning and "ints" is read.
        File.WriteAllText(SettingsFile, """{ "version": 2, "ints": { "a": 1 }, "bools": { "b": true } }""");

        using (_folder.StartHost())
        {
            Assert.Equal(1, StoredSettings.GetInt("a"));
            Assert.False(StoredSettings.HasKey("b"));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'bools'"));
            Assert.False(File.Exists(SettingsFile + ".bad"));
        }
    }

    [Fact]
    public void Without_a_host_values_are_kept_in_memory_and_a_host_disposal_clears_them()
    {
        using (_folder.StartHost())
            StoredSettings.SetInt("a", 1);

        // With no host there is no data folder, hence no file path, and the values live in memory
        // only.
        Assert.Null(StoredSettings.FilePath);
        Assert.False(StoredSettings.HasKey("a"));
        StoredSettings.SetInt("b", 2);
        // Must neither throw nor create a file; the value set above stays readable.
        StoredSettings.Save();
        Assert.Equal(2, StoredSettings.GetInt("b"));
        Assert.False(File.Exists(SettingsFile));
    }
}
