/*
 * Checks the preference store both in memory and through its files: typed values, background
 * saving, and recovery when the main file is damaged, locked or replaced by something odd. A store
 * opened on the temporary folder saves what is pending when it is disposed, and Flush waits for a
 * save and tells whether it succeeded. Many tests therefore write with one store, change the files
 * by hand, then open another and look at LoadedFrom, the values and the log. The order of saves
 * matters, because each one turns the previous main file into the backup.
 */
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Platform.Tests.Prefs;

public sealed class PrefStoreTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests cannot see each other's files even when they run
    /// at the same time.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new(echoToStderr: false);

    public void Dispose()
    {
        // Tests that only use memory never create the folder, so its absence is expected; other
        // errors still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private string MainFile => Path.Combine(_dir, PrefStore.FileName);
    private string BackupFile => Path.Combine(_dir, PrefStore.BackupName);

    /// <summary>
    /// An upper limit for waits on the background writer, not a delay: a wait ends as soon as its
    /// condition holds.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Absent_keys_read_as_zero_or_the_given_default_and_keys_keep_the_kind_last_written()
    {
        var p = new PrefStore();
        Assert.Equal(0, p.GetInt("totalLevels"));
        Assert.Equal(1, p.GetInt("totalLevels", 1));
        Assert.Equal(0f, p.GetFloat("BusSpeed"));
        Assert.False(p.HasKey("totalLevels"));

        p.SetInt("UserCash", -250);
        Assert.Equal(-250, p.GetInt("UserCash", 7));
        Assert.Equal(3f, p.GetFloat("UserCash", 3f)); // an int key is not a float

        // A key holds one value of one kind, so the float replaces the int. Reading it as an int
        // then gives the caller's default, and the snapshot has a single entry.
        p.SetFloat("UserCash", 1.5f);
        Assert.Equal(1.5f, p.GetFloat("UserCash"));
        Assert.Equal(9, p.GetInt("UserCash", 9));
        Assert.Equal(new Dictionary<string, object> { ["UserCash"] = 1.5f }, p.Snapshot());
    }

    [Fact]
    public void Values_and_their_kinds_survive_a_restart_and_a_fresh_folder_starts_from_defaults()
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            Assert.Equal(PrefSource.Defaults, p.LoadedFrom);
            Assert.Equal(1, p.GetInt("totalLevels", 1));
            p.SetInt("totalLevels", 4);
            p.SetInt("level3stars", 3);
            p.SetInt("UserCash", int.MinValue);
            p.SetFloat("BusSpeed", -12.345678f);
            p.SetFloat("Whole", 2f);
            // JSON has no number for NaN or infinity, so these values check that the file format
            // carries them in some other way.
            p.SetFloat("Broken", float.NaN);
            p.SetFloat("Huge", float.PositiveInfinity);
        } // quit: the writer saves what is pending

        using var q = PrefStore.Open(_dir, _log);
        Assert.Equal(PrefSource.Main, q.LoadedFrom);
        Assert.Equal(4, q.GetInt("totalLevels", 1));
        Assert.Equal(3, q.GetInt("level3stars"));
        Assert.Equal(int.MinValue, q.GetInt("UserCash"));
        Assert.Equal(-12.345678f, q.GetFloat("BusSpeed"));
        // A whole float can look like an int in text, so its kind must be saved too; reading it as
        // an int gives 0, not 2.
        Assert.True(q.IsFloat("Whole"));
        Assert.Equal(2f, q.GetFloat("Whole"));
        Assert.Equal(0, q.GetInt("Whole"));
        Assert.True(float.IsNaN(q.GetFloat("Broken")));
        Assert.Equal(float.PositiveInfinity, q.GetFloat("Huge"));
        Assert.False(q.IsFloat("totalLevels"));
    }

    [Fact]
    public void Writes_reach_the_disk_in_the_background_and_the_previous_copy_is_kept()
    {
        using var p = PrefStore.Open(_dir, _log);
        p.SetInt("CurrentLevel", 1);
        // The first save has to be complete before the second value is set, or both could go into
        // one save and there would be no earlier copy to keep.
        Assert.True(p.Flush(Wait));
        p.SetInt("CurrentLevel", 2);
        p.RequestFlush();
        // RequestFlush does not wait for the save, so the test polls until the backup exists and
        // the main file holds the new value.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(BackupFile) && File.ReadAllText(MainFile).Contains("\"CurrentLevel\": 2", StringComparison.Ordinal), Wait));
        Assert.Contains("\"CurrentLevel\": 1", File.ReadAllText(BackupFile), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, PrefStore.TempName)));
    }

    [Fact]
    public void A_stream_of_writes_is_saved_at_most_once_a_second()
    {
        var time = new ManualTime();
        using var p = PrefStore.Open(_dir, _log, time);
        p.SetInt("n", 0);
        // This save starts the interval that the following writes have to wait out.
        Assert.True(p.Flush(Wait));
        string first = File.ReadAllText(MainFile);
        for (int i = 0; i < 500; i++) p.SetFloat("BusSpeed", i);

        // The writer waits out the interval on the clock: nothing is written before it has passed ...
        Assert.True(SpinWait.SpinUntil(() => time.PendingTimers == 1, Wait));
        time.Advance(PrefStore.WriteInterval - TimeSpan.FromMilliseconds(1));
        Assert.True(SpinWait.SpinUntil(() => time.PendingTimers == 1, Wait));
        Assert.Equal(first, File.ReadAllText(MainFile));

        // ... and once it has, the last value is there.
        time.Advance(TimeSpan.FromMilliseconds(1));
        // All 500 writes end in one save that holds the last value, 499.
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(MainFile).Contains("\"BusSpeed\": 499", StringComparison.Ordinal), Wait));
    }

    /// <summary>
    /// The cases range from no content at all to well-formed JSON that does not fit: a string where
    /// an int belongs, or 99999999999, which is above the int maximum of 2147483647. All must lead
    /// to the same fallback.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", "{\n  \"format\": 1,\n  \"ints\": {\n    \"totalLevels\": 7,\n    \"Us"u8.ToArray() },
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42, 0x00, 0x9A } },
        { "text", "hello, this is not a save file"u8.ToArray() },
        { "wrong shape", "[1, 2, 3]"u8.ToArray() },
        { "wrong kinds", "{\"format\":1,\"ints\":{\"totalLevels\":\"seven\"}}"u8.ToArray() },
        { "out of range", "{\"format\":1,\"ints\":{\"totalLevels\":99999999999}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_falls_back_to_the_previous_copy_with_one_log_line(string kind, byte[] bytes)
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            p.SetInt("totalLevels", 5);
            Assert.True(p.Flush(Wait));
            // Saved when the store is disposed, which makes the copy with 5 the backup. Reading 5
            // later thus proves that the backup was used.
            p.SetInt("totalLevels", 6);
        }
        File.WriteAllBytes(MainFile, bytes);
        // The log is shared by the stores of this test, so only lines added from here on belong to
        // the damaged load.
        int linesBefore = _log.Lines.Count;

        // The manual clock gives a fixed time, which makes the time stamp in the name of the file
        // kept aside predictable.
        using var q = PrefStore.Open(_dir, _log, new ManualTime());
        Assert.Equal(PrefSource.Backup, q.LoadedFrom);
        Assert.Equal(5, q.GetInt("totalLevels", 1));
        var lines = _log.Lines.Skip(linesBefore).ToList();
        Assert.Single(lines);
        Assert.Contains("damaged", lines[0], StringComparison.Ordinal);
        Assert.Contains(PrefStore.BackupName, lines[0], StringComparison.Ordinal);
        // It is kept aside, as it was, for a look later.
        string aside = MainFile + ".damaged-20261224-063015";
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), lines[0], StringComparison.Ordinal);

        // The damaged file never replaces the good copy: the next save writes a good main file.
        Assert.True(q.Flush(Wait));
        Assert.Contains("\"totalLevels\": 5", File.ReadAllText(MainFile), StringComparison.Ordinal);
        Assert.Contains("\"totalLevels\": 5", File.ReadAllText(BackupFile), StringComparison.Ordinal);
        // Kind only labels the case in the test results; the discard marks the parameter as used.
        _ = kind;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void With_no_good_copy_left_the_store_starts_from_defaults_with_one_log_line(string kind)
    {
        Directory.CreateDirectory(_dir);
        if (kind == "garbage")
        {
            File.WriteAllText(MainFile, "{\"format\":1,\"ints\":{");
            File.WriteAllText(BackupFile, "\u0000\u0000");
        }
        using var p = PrefStore.Open(_dir, _log);
        Assert.Equal(PrefSource.Defaults, p.LoadedFrom);
        Assert.Equal(1, p.GetInt("totalLevels", 1));
        // The test class is created anew for each case, so the log holds only what this one Open
        // wrote.
        Assert.Single(_log.Lines);
        Assert.Contains(kind == "missing" ? "no saved settings" : "no good copy", _log.Lines[0], StringComparison.Ordinal);
        p.SetInt("totalLevels", 2);
        Assert.True(p.Flush(Wait));
        using var q = PrefStore.Open(_dir, _log);
        Assert.Equal(2, q.GetInt("totalLevels"));
    }

    [Fact]
    public void A_complete_temp_file_left_between_the_two_renames_is_the_newest_copy()
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            p.SetInt("CurrentLevel", 3);
            Assert.True(p.Flush(Wait));
        }
        // As if killed after the main file became the backup and before the temp file took its place.
        File.Move(MainFile, BackupFile, overwrite: true);
        // The temp file holds 4 and the backup 3, so the value read tells which of the two was
        // chosen.
        File.WriteAllText(Path.Combine(_dir, PrefStore.TempName), "{\"format\":1,\"ints\":{\"CurrentLevel\":4},\"floats\":{}}");
        using var q = PrefStore.Open(_dir, _log);
        Assert.Equal(PrefSource.Temp, q.LoadedFrom);
        Assert.Equal(4, q.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_valid_file_that_starts_with_a_byte_order_mark_is_read_and_kept()
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            p.SetInt("totalLevels", 2);
            Assert.True(p.Flush(Wait));
            p.SetInt("totalLevels", 3);
        }
        // As an editor on Windows saves it: the newer file, with a mark in front.
        byte[] marked = [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(MainFile)];
        File.WriteAllBytes(MainFile, marked);

        using var q = PrefStore.Open(_dir, _log);
        // The backup holds 2, so a reader that took the mark for damage would be found out here
        // and by the value.
        Assert.Equal(PrefSource.Main, q.LoadedFrom);
        Assert.Equal(3, q.GetInt("totalLevels"));
        Assert.True(q.Flush(Wait));
        Assert.Contains("\"totalLevels\": 3", File.ReadAllText(MainFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_main_file_that_cannot_be_read_is_never_replaced_by_the_older_copy()
    {
        using (var p = PrefStore.Open(_dir, _log))
        {
            p.SetInt("totalLevels", 5);
            Assert.True(p.Flush(Wait));
            p.SetInt("totalLevels", 6);
        }
        byte[] newer = File.ReadAllBytes(MainFile);
        int linesBefore = _log.Lines.Count;
        // Held open by another program, as a file sync or virus scan does on Windows.
        using (var held = new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Declared inside the block that holds the file, so this store is disposed, and makes
            // its last attempt to save, before the lock is released.
            using var q = PrefStore.Open(_dir, _log);
            Assert.Equal(PrefSource.Backup, q.LoadedFrom);
            Assert.Equal(5, q.GetInt("totalLevels"));
            var line = Assert.Single(_log.Lines.Skip(linesBefore));
            Assert.Contains("cannot be read", line, StringComparison.Ordinal);
            Assert.DoesNotContain("damaged", line, StringComparison.Ordinal);
            q.SetInt("UserCash", 100);
            // The save cannot succeed while the file is held, so a short limit is enough and keeps
            // the test quick.
            Assert.False(q.Flush(TimeSpan.FromMilliseconds(300)));
        }
        Assert.Equal(newer, File.ReadAllBytes(MainFile));
        Assert.Empty(Directory.GetFiles(_dir, PrefStore.FileName + ".damaged-*"));
        // With the lock gone, the untouched main file is read again and gives the newer 6 instead
        // of the backup's 5.
        using var r = PrefStore.Open(_dir, _log);
        Assert.Equal(6, r.GetInt("totalLevels"));
    }

    [Fact]
    public async Task A_fifo_named_like_the_save_file_neither_hangs_the_start_nor_is_replaced()
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs in the Windows file system
        Directory.CreateDirectory(_dir);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", MainFile)) mk.WaitForExit();
        File.WriteAllText(BackupFile, "{\"format\":1,\"ints\":{\"totalLevels\":4}}");

        // Opening a FIFO for reading normally blocks until something opens it for writing. Racing
        // the call against a delay turns such a hang into a failed test instead of a stuck run.
        var open = Task.Run(() => PrefStore.Open(_dir, _log));
        Assert.True(await Task.WhenAny(open, Task.Delay(Wait)) == open, "opening the store hung on the FIFO");
        using var p = await open;
        Assert.Equal(PrefSource.Backup, p.LoadedFrom);
        Assert.Equal(4, p.GetInt("totalLevels"));
        Assert.Contains(_log.Lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        p.SetInt("totalLevels", 5);
        // Disposed by hand so that the last attempt to save is over before the file's type is
        // checked.
        p.Dispose();
        using var test = System.Diagnostics.Process.Start("test", ["-p", MainFile]);
        test.WaitForExit();
        Assert.Equal(0, test.ExitCode); // still the FIFO, never renamed over
    }

    [Fact]
    public void A_link_planted_as_the_temp_file_is_replaced_never_written_through()
    {
        Directory.CreateDirectory(_dir);
        // Placed beside the test folder and not in it, so Dispose does not remove it and the
        // finally block has to.
        string outside = Path.Combine(_dir + "-outside");
        File.WriteAllText(outside, "someone else's file");
        try
        {
            File.CreateSymbolicLink(Path.Combine(_dir, PrefStore.TempName), outside);
            using (var p = PrefStore.Open(_dir, _log))
            {
                p.SetInt("UserCash", 700);
                Assert.True(p.Flush(Wait));
            }
            Assert.Equal("someone else's file", File.ReadAllText(outside));
            // A null link target shows that the main file is a file of its own and not the link
            // renamed into place.
            Assert.Null(new FileInfo(MainFile).LinkTarget);
            using var q = PrefStore.Open(_dir, _log);
            Assert.Equal(700, q.GetInt("UserCash"));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void An_unwritable_folder_is_logged_and_the_game_keeps_its_values_in_memory()
    {
        using var p = PrefStore.Open(_dir, _log);
        // Opening created the folder. Putting a plain file at the same path makes saving fail
        // without relying on permissions, which differ between systems and users.
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "a file where the folder was"); // the writer cannot create the folder again
        try
        {
            p.SetInt("UserCash", 500);
            Assert.False(p.Flush(TimeSpan.FromMilliseconds(500)));
            Assert.Equal(500, p.GetInt("UserCash"));
            Assert.Contains(_log.Lines, l => l.Contains("cannot save", StringComparison.Ordinal));
        }
        finally
        {
            // Frees the path, since the cleanup in Dispose expects either a folder there or
            // nothing.
            File.Delete(_dir);
        }
    }
}
