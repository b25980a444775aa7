/*
 * Checks the settings store against real files: its JSON format, its typed reads and change
 * events, and what it does when a file is damaged, blocked, out of range or on a full disk. A test
 * typically writes through one StoredSettings, then opens a second on the same folder, which
 * stands for the next start of the game and sees nothing but what reached the disk. Saving goes
 * through settings.json.tmp and leaves the previous file as settings.json.bak; loading falls back
 * to that backup and sets the damaged file aside under a corrupt name. Messages are gathered in a
 * shared warnings list, so their number is checked as well as their text.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests that run side by side out of each other's
    /// files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mindbrawl-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = new();

    public StoredSettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string SettingsPath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Each call loads the folder afresh, so a second Open acts as a restart. All instances opened
    /// here add to the same warnings list, which makes the counts in a test cover every one of
    /// them.
    /// </summary>
    StoredSettings Open() => new(dir, warnings.Add);

    /// <summary>
    /// Matches files only; a folder that was set aside has to be looked up with GetDirectories.
    /// </summary>
    string[] CorruptCopies() => Directory.GetFiles(dir, "settings.json.corrupt-*");

    [Fact]
    public void Values_survive_a_restart_in_the_agreed_format()
    {
        var first = Open();
        first.SetInt("LEVEL", 3);
        first.SetFloat("MONEY", 100f);
        first.SetFloat("CHAR2UNLOCKRATIO", 0.1f);
        // A letter outside ASCII and embedded quotes have to survive both the encoding and the
        // JSON escaping.
        first.SetString("Name", "Åsa \"quoted\"");
        Assert.True(first.IsDirty);
        first.Save();
        Assert.False(first.IsDirty);

        using (var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath)))
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("version").GetInt32());
            // GetRawText compares the characters in the file, not the parsed number. It pins whole
            // floats without a decimal point and 0.1 in its short form, not as the digits of the
            // float widened to double.
            Assert.Equal("3", root.GetProperty("int").GetProperty("LEVEL").GetRawText());
            Assert.Equal("100", root.GetProperty("float").GetProperty("MONEY").GetRawText());
            Assert.Equal("0.1", root.GetProperty("float").GetProperty("CHAR2UNLOCKRATIO").GetRawText());
        }

        var second = Open();
        Assert.Equal(3, second.GetInt("LEVEL"));
        Assert.Equal(100f, second.GetFloat("MONEY"));
        Assert.Equal(0.1f, second.GetFloat("CHAR2UNLOCKRATIO"));
        Assert.Equal("Åsa \"quoted\"", second.GetString("Name"));
        // Loading fills the store without marking it dirty, so a start without changes leaves
        // nothing to save.
        Assert.False(second.IsDirty);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_hand_written_file_is_read()
    {
        File.WriteAllText(SettingsPath,
            """{"version":1,"int":{"LEVEL":3,"Asked17":0},"float":{"MONEY":100.5},"string":{}}""");
        var s = Open();
        Assert.Equal(3, s.GetInt("LEVEL", 1));
        // The stored 0 must win over the default 1: a zero is a value, not a missing key.
        Assert.Equal(0, s.GetInt("Asked17", 1));
        Assert.Equal(100.5f, s.GetFloat("MONEY", 100f));
        // Snapshot joins the tables into one set of keys, in this order.
        Assert.Equal(new[] { "Asked17", "LEVEL", "MONEY" }, s.Snapshot().Keys);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Reads_give_defaults_keep_types_strict_and_never_write()
    {
        var s = Open();
        Assert.Equal(1, s.GetInt("LEVEL", 1));
        Assert.Equal(983, s.GetInt("PlayerRank", 983));
        Assert.Equal(100f, s.GetFloat("MONEY", 100f));
        // Asking for a key with a default does not create it.
        Assert.False(s.HasKey("LEVEL"));

        s.SetFloat("MONEY", 5f);
        // A read under the wrong type gives the default and does not convert the 5, although
        // HasKey below still finds the key, whatever its type.
        Assert.Equal(7, s.GetInt("MONEY", 7));
        Assert.True(s.HasKey("MONEY"));

        // Setting under another type moves the key to that type.
        s.SetInt("MONEY", 9);
        Assert.Equal(-1f, s.GetFloat("MONEY", -1f));
        Assert.Equal(9, s.GetInt("MONEY"));
        // One entry, so the float was removed and did not stay beside the int.
        Assert.Single(s.Snapshot());

        // Nothing has been set here, so Save has no work and must not even create the folder.
        var fresh = new StoredSettings(Path.Combine(dir, "unused"), warnings.Add);
        fresh.GetInt("LEVEL", 1);
        fresh.HasKey("LEVEL");
        fresh.Save();
        Assert.False(Directory.Exists(Path.Combine(dir, "unused")));
    }

    [Fact]
    public void Changes_are_reported_and_mark_dirty_only_when_something_changed()
    {
        var s = Open();
        var seen = new List<(string, object)>();
        s.Changed += (k, v) => seen.Add((k, v));

        s.SetInt("LEVEL", 2);
        s.SetFloat("MONEY", 50f);
        s.SaveNow();
        // Setting the value it already has still raises Changed, which is why ("LEVEL", 2) appears
        // twice in the expected list, but it leaves the store clean.
        s.SetInt("LEVEL", 2);
        Assert.False(s.IsDirty);
        s.DeleteKey("LEVEL");
        Assert.True(s.IsDirty);
        Assert.False(s.HasKey("LEVEL"));
        // LEVEL is already gone, so DeleteAll reports MONEY alone.
        s.DeleteAll();

        // The events come in the order of the calls, and a null value stands for a deleted key.
        Assert.Equal(new (string, object)[]
        {
            ("LEVEL", 2), ("MONEY", 50f), ("LEVEL", 2), ("LEVEL", null), ("MONEY", null),
        }, seen);
        Assert.Empty(s.Snapshot());
    }

    [Fact]
    public void Save_keeps_the_previous_file_as_bak()
    {
        var s = Open();
        s.SetInt("LEVEL", 1);
        s.Save();
        s.SetInt("LEVEL", 2);
        s.Save();

        Assert.Equal(2, Open().GetInt("LEVEL"));
        // The second save turned the first file into the backup, so it holds level 1 while
        // settings.json holds 2.
        Assert.Contains("\"LEVEL\":1", File.ReadAllText(SettingsPath + ".bak"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void A_leftover_tmp_from_a_crash_mid_write_is_ignored()
    {
        var s = Open();
        s.SetInt("LEVEL", 4);
        s.Save();
        // Cut off in the middle of a key, as an interrupted write would leave it. The load must
        // take settings.json and pay no attention to this file.
        File.WriteAllText(SettingsPath + ".tmp", "{\"version\":1,\"int\":{\"LEV");

        var after = Open();
        Assert.Equal(4, after.GetInt("LEVEL"));
        Assert.Empty(warnings);
        Assert.Empty(CorruptCopies());

        after.SetInt("LEVEL", 5);
        // The leftover must not block the next save, which needs the same temporary name.
        after.Save();
        Assert.Equal(5, Open().GetInt("LEVEL"));
    }

    /// <summary>
    /// Each text becomes one test case, and one bad entry condemns the whole file; it is not
    /// skipped while the rest is kept. Leaving out a table is not damage in itself: in the case
    /// with the quoted "3" it is the string in the int table that counts.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"version\":1,\"int\":{\"LEVEL\":3",                             // truncated
        "\0\0\0\0\0\0",                                                     // garbage
        "",                                                                 // empty
        "[1,2,3]",                                                          // not an object
        "{\"version\":2,\"int\":{\"LEVEL\":3},\"float\":{},\"string\":{}}", // unknown version
        "{\"version\":1,\"int\":{\"LEVEL\":3.5},\"float\":{},\"string\":{}}", // wrong value type
        "{\"version\":1,\"int\":{\"LEVEL\":\"3\"}}",                        // wrong value type
        "{\"version\":1,\"int\":[],\"float\":{},\"string\":{}}",            // wrong shape
        "{\"version\":1,\"int\":{\"MONEY\":1},\"float\":{\"MONEY\":2}}",    // one key in two tables
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_bak_restored(string damaged)
    {
        var s = Open();
        s.SetInt("LEVEL", 6);
        s.Save();
        s.SetInt("LEVEL", 7);
        s.Save(); // .bak now holds level 6
        File.WriteAllText(SettingsPath, damaged);

        var restored = Open();

        // 6 and not 7: the last save is lost with the damaged file, and the one before it comes
        // back from the backup.
        Assert.Equal(6, restored.GetInt("LEVEL", 1));
        var corrupt = Assert.Single(CorruptCopies());
        // The file is set aside with its content unchanged, so whatever is in it can still be
        // examined.
        Assert.Equal(damaged, File.ReadAllText(corrupt));
        // The name ends in a UTC time: eight digits, T, six digits and Z.
        Assert.Matches(@"settings\.json\.corrupt-\d{8}T\d{6}Z$", corrupt);
        // One warning has to tell the whole story: which file was damaged, where it was put and
        // what was loaded in its place.
        string warning = Assert.Single(warnings);
        Assert.Contains("settings.json", warning);
        Assert.Contains(Path.GetFileName(corrupt), warning);
        Assert.Contains("restored from settings.json.bak", warning);

        // The restored values are on disk at once, so a crash now still starts the next run from them.
        Assert.Equal(6, new StoredSettings(dir, _ => { }).GetInt("LEVEL", 1));

        // Two saves, so that both settings.json and its backup are replaced, while the file set
        // aside has to stay as it was.
        restored.SetInt("LEVEL", 8);
        restored.Save();
        restored.SetInt("LEVEL", 9);
        restored.Save();
        Assert.Equal(damaged, File.ReadAllText(corrupt));
        Assert.Equal(9, Open().GetInt("LEVEL", 1));
    }

    [Fact]
    public void A_damaged_file_without_bak_starts_from_defaults_and_is_never_saved_over()
    {
        // Valid up to the point where it breaks off. The readable LEVEL of 12 is not salvaged: the
        // default is returned below.
        File.WriteAllText(SettingsPath, "{\"version\":1,\"int\":{\"LEVEL\":12,");

        var s = Open();

        Assert.Equal(1, s.GetInt("LEVEL", 1));
        Assert.Equal(100f, s.GetFloat("MONEY", 100f));
        var corrupt = Assert.Single(CorruptCopies());
        Assert.Contains("starting from defaults", Assert.Single(warnings));

        // Two saves again, enough to overwrite a file and then its backup if the damaged text
        // still lay under either name.
        s.SetInt("LEVEL", 2);
        s.Save();
        s.SetInt("LEVEL", 3);
        s.Save();
        Assert.Equal("{\"version\":1,\"int\":{\"LEVEL\":12,", File.ReadAllText(corrupt));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_bak_start_from_defaults_with_one_warning()
    {
        File.WriteAllText(SettingsPath, "garbage");
        File.WriteAllText(SettingsPath + ".bak", "more garbage");

        var s = Open();

        Assert.Empty(s.Snapshot());
        // Both failures share a single warning, so a start never reports the same loss twice.
        Assert.Contains("settings.json.bak could not be read either", Assert.Single(warnings));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_corrupt_name()
    {
        File.WriteAllText(SettingsPath, "first");
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        // The time in the name goes down to the second, so two files set aside within one second
        // would collide without a further difference. The contents are sorted because the order of
        // the directory listing is not fixed.
        var kept = CorruptCopies().Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_failing_save_warns_once_stays_dirty_and_succeeds_later()
    {
        // A plain file under the folder's name makes creating the folder fail, which breaks saving
        // without any need for special permissions.
        var blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var s = new StoredSettings(blocker, warnings.Add);
        s.SetInt("LEVEL", 2);

        s.Save();
        s.Save();

        // The store stays dirty after a failure; that is what lets a later Save try again.
        Assert.True(s.IsDirty);
        Assert.Single(warnings);

        File.Delete(blocker);
        // Nothing was set in between, so this succeeds purely because the earlier change was still
        // pending.
        s.Save();
        Assert.False(s.IsDirty);
        Assert.Equal(2, new StoredSettings(blocker, warnings.Add).GetInt("LEVEL"));
    }

    [Fact]
    public void Floats_that_cannot_be_stored_are_refused()
    {
        var s = Open();
        s.SetFloat("MONEY", 10f);
        // JSON has no number for NaN or infinity. Both are turned away when set, the 10 stays in
        // place, and the two refusals produce one warning together.
        s.SetFloat("MONEY", float.NaN);
        s.SetFloat("MONEY", float.PositiveInfinity);
        s.SaveNow();

        Assert.Equal(10f, Open().GetFloat("MONEY"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_settings_json_that_is_a_folder_is_kept_aside_and_the_bak_restored()
    {
        var s = Open();
        s.SetInt("LEVEL", 6);
        s.Save();
        s.SetInt("LEVEL", 7);
        s.Save(); // .bak now holds level 6
        // Swaps the file for a folder with something in it, a state in which settings.json can be
        // neither read nor replaced as a file.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "inside.txt"), "kept");

        var restored = Open();

        Assert.Equal(6, restored.GetInt("LEVEL", 1));
        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);
        Assert.Contains("folder", warning);
        Assert.Contains("restored from settings.json.bak", warning);
        // The folder is moved aside with its contents, not deleted, which frees the name for the
        // saves that follow.
        var kept = Assert.Single(Directory.GetDirectories(dir, "settings.json.corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));

        restored.SetInt("LEVEL", 8);
        restored.Save();
        Assert.Equal(8, Open().GetInt("LEVEL", 1));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_loads()
    {
        byte[] json = Encoding.UTF8.GetBytes("""{"version":1,"int":{"LEVEL":3},"float":{"MONEY":42.5},"string":{"Name":"Åsa"}}""");
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file. It
        // has to be skipped before parsing, or a sound file would be taken for a damaged one.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. json]);

        var s = Open();

        Assert.Equal(3, s.GetInt("LEVEL", 1));
        Assert.Equal(42.5f, s.GetFloat("MONEY", 100f));
        Assert.Equal("Åsa", s.GetString("Name"));
        Assert.Empty(warnings);
        Assert.Empty(CorruptCopies());
    }

    /// <summary>
    /// Builds a file with one table and one key. The value goes in as raw JSON, so numbers no float
    /// can hold can be written too: Stored("LEVEL", "int", "7") gives
    /// {"version":1,"int":{"LEVEL":7}}.
    /// </summary>
    static string Stored(string key, string table, string value) =>
        "{\"version\":1,\"" + table + "\":{\"" + key + "\":" + value + "}}";

    // key, table, value as written in the file, the value read
    public static TheoryData<string, string, string, double> OutOfRange => new()
    {
        { "LEVEL", "int", "-5", 1 },
        { "LEVEL", "int", "0", 1 },
        { "MONEY", "float", "-3", 0 },
        { "MONEY", "float", "1e39", 0 },
        { "MONEY", "float", "-1e39", 0 },
        { "LeagueRoundNumber", "int", "9", 4 },
        { "LeagueRoundNumber", "int", "0", 1 },
        { "Asked17", "int", "5", 1 },
        { "Asked17", "int", "-2", 0 },
        { "DontChangeFirst", "int", "2", 1 },
        { "CHAR2UNLOCKRATIO", "float", "-0.5", 0 },
        { "SwordManListCount", "int", "-3", 0 },
        { "Tower2UnlockProgress", "int", "-1", 0 },
        { "TowerHealth0Health", "float", "-5", 0 },
        { "TowerHealth0Health", "float", "1e39", 0 },
        { "LeagueSlot3", "int", "-7", -1 },
        { "MapPartNo", "int", "-1", 0 },
    };

    /// <summary>
    /// Range limits apply when a value is read, not when the file is loaded or saved: LEVEL stored
    /// as -5 reads as 1, while the file keeps -5. A number too large for a float, such as 1e39,
    /// reads as 0 here and not as the largest float.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_as_the_nearest_valid_one_with_one_warning(string key, string table, string stored, double read)
    {
        string json = Stored(key, table, stored);
        File.WriteAllText(SettingsPath, json);
        var s = new StoredSettings(dir, warnings.Add) { Ranges = StoredKeys.RangeOf };

        // Three reads, so that the single warning below proves one per key and not one per read.
        // The default of 99 differs from all the expected values and would show if the key were
        // treated as missing.
        for (int i = 0; i < 3; i++)
            Assert.Equal(read, table == "int" ? s.GetInt(key, 99) : s.GetFloat(key, 99f));

        string warning = Assert.Single(warnings);
        Assert.Contains("\"" + key + "\"", warning);
        // A value out of range does not make the file damaged, so nothing is set aside.
        Assert.Empty(CorruptCopies());
        // Reading a corrected value does not make the store dirty, so this Save leaves the text
        // exactly as it was.
        s.Save();
        Assert.Equal(json, File.ReadAllText(SettingsPath));

        // Saving something else keeps the value as stored, and the file still loads whole.
        s.SetInt("Other", 1);
        // This time the file is rewritten because of the other key. A new instance still has to
        // load it and correct the value in the same way.
        s.SaveNow();
        var again = new StoredSettings(dir, warnings.Add) { Ranges = StoredKeys.RangeOf };
        Assert.Equal(read, table == "int" ? again.GetInt(key, 99) : again.GetFloat(key, 99f));
        Assert.Empty(CorruptCopies());
    }

    [Theory]
    [InlineData("LEVEL", "int", "7")]
    [InlineData("LEVEL", "int", "2147483647")]
    [InlineData("MONEY", "float", "0")]
    [InlineData("CHAR3UNLOCKRATIO", "float", "1.02")] // three steps of 0.34: unlocked
    [InlineData("LeagueRoundNumber", "int", "4")]
    [InlineData("LeagueSlot0", "int", "-1")]
    [InlineData("VictoryNumber", "int", "-1")]        // its readers define every value
    [InlineData("PlayerRank", "int", "-20")]          // the leaderboard lowers it without a floor
    [InlineData("settings.volume", "float", "5")]     // a preference clamps itself
    public void Values_in_range_and_keys_without_one_read_as_stored(string key, string table, string stored)
    {
        File.WriteAllText(SettingsPath, Stored(key, table, stored));
        // The same range lookup as in the test above, so the absence of a warning means that the
        // value passed it or that the key has no range.
        var s = new StoredSettings(dir, warnings.Add) { Ranges = StoredKeys.RangeOf };

        // The invariant culture keeps "1.02" from being read differently where a comma is the
        // decimal sign.
        double expected = double.Parse(stored, System.Globalization.CultureInfo.InvariantCulture);
        // The cast brings both sides to float: 1.02 as a double is not equal to 1.02 as a float.
        // The int result is widened to float as well, because the two branches of the conditional
        // share one type.
        Assert.Equal((float)expected, table == "int" ? s.GetInt(key, 99) : s.GetFloat(key, 99f));
        Assert.Empty(warnings);
    }
}

/// <summary>Saving onto a small disk of its own that fills up (a tmpfs, which needs root to mount).</summary>
public sealed class SaveOnAFullDiskTests : IDisposable
{
    readonly string disk = Path.Combine(Path.GetTempPath(), "mindbrawl-disk-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// False when the disk could not be mounted. The test then returns at once, and Dispose has
    /// nothing to unmount.
    /// </summary>
    readonly bool mounted;
    readonly List<string> warnings = new();

    public SaveOnAFullDiskTests()
    {
        Directory.CreateDirectory(disk);
        // The user name is checked first, so mount is not even started for anyone but root. The
        // size of 64 KB is small enough to fill in a moment.
        mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk);
    }

    public void Dispose()
    {
        // Unmounting has to come before the delete, since a folder cannot be removed while a disk
        // is mounted on it.
        if (mounted) Run("umount", disk);
        Directory.Delete(disk, recursive: true);
    }

    /// <summary>
    /// Runs a command to its end and reports whether it returned exit code 0. The arguments are
    /// passed one by one, so a path with spaces needs no quoting.
    /// </summary>
    static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    string SettingsPath => Path.Combine(disk, "settings.json");

    // Fills the disk until fewer than `left` bytes are free.
    void Fill(long left)
    {
        // The filler stays on the disk after this method returns; deleting it later is how the
        // test makes room again.
        using var fs = new FileStream(Path.Combine(disk, "filler"), FileMode.Create);
        var block = new byte[1024];
        // Flush hands each 1 KB block to the system, so the free space read next already counts
        // it. Should the disk run full before the limit is met, the write fails and the filling
        // ends there.
        try { while (new DriveInfo(disk).AvailableFreeSpace >= left) { fs.Write(block); fs.Flush(); } }
        catch (IOException) { }
    }

    [Fact]
    public void A_full_disk_leaves_the_save_and_its_backup_as_they_were_and_warns_once()
    {
        if (!mounted) return; // needs root to mount the small disk; CI runs as root
        var s = new StoredSettings(disk, warnings.Add);
        s.SetInt("LEVEL", 1);
        s.SaveNow();
        s.SetInt("LEVEL", 2);
        s.SaveNow();
        // After two saves the file holds level 1 in the backup and level 2 in settings.json. Both
        // are kept as bytes to prove later that neither was touched.
        byte[] save = File.ReadAllBytes(SettingsPath), backup = File.ReadAllBytes(SettingsPath + ".bak");

        // Larger than the space left, so the temporary file is cut off part way.
        Fill(left: 8 * 1024);
        s.SetInt("LEVEL", 3);
        // 16 KB of text cannot fit into the less than 8 KB left by Fill.
        s.SetString("Padding", new string('x', 16 * 1024));
        // Repeats the attempt as a game loop would, frame after frame; the five failures may give
        // one warning between them.
        for (int frame = 0; frame < 5; frame++)
            s.Save();

        Assert.True(s.IsDirty);
        Assert.Equal(save, File.ReadAllBytes(SettingsPath));
        Assert.Equal(backup, File.ReadAllBytes(SettingsPath + ".bak"));
        // The half-written temporary file has to be removed after the failure, or it would go on
        // taking up the little space left.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Contains("left as they were", Assert.Single(warnings));
        // The cut-off file holds on to no space: the little that was free is free again.
        File.WriteAllBytes(Path.Combine(disk, "analytics.jsonl"), new byte[4 * 1024]);

        File.Delete(Path.Combine(disk, "filler"));
        // With the filler gone the pending change goes through, although nothing was set again
        // since the failures.
        s.Save();
        Assert.False(s.IsDirty);
        Assert.Equal(3, new StoredSettings(disk, warnings.Add).GetInt("LEVEL"));
        // The backup is now the level 2 file byte for byte, so the failed attempts did not use up
        // a backup step.
        Assert.Equal(save, File.ReadAllBytes(SettingsPath + ".bak"));
        Assert.Single(warnings);
    }
}
