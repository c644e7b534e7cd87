/*
 * Checks the key-value store kept as a JSON file in the data folder. Setters change the values in
 * memory and a background writer brings them to disk, so a test calls Save or WaitForWriter before
 * it reads the file itself. Reload drops the values in memory and reads the file again, as a
 * restart would. The store is static, so each test opens a temporary data folder before touching
 * it.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.Engine.Tests.Device;

public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var dir = new TempDataFolder();
        Preferences.SetInt("currentSessionCount", 3);
        // A whole number is the risky case: it must come back from the file as a float, not as an
        // int.
        Preferences.SetFloat("volume", 2f);
        Preferences.SetFloat("ratio", 0.1f);
        Preferences.SetString("currentLang", "Français");
        Preferences.SetString("empty", "");

        Preferences.Reload(); // as a new process would
        Assert.Equal(3, Preferences.GetInt("currentSessionCount"));
        Assert.Equal(2f, Preferences.GetFloat("volume"));
        Assert.Equal(0.1f, Preferences.GetFloat("ratio"));
        Assert.Equal("Français", Preferences.GetString("currentLang"));
        Assert.True(Preferences.HasKey("empty"));
        // A stored empty string counts as a value, so the default "x" is not returned.
        Assert.Equal("", Preferences.GetString("empty", "x"));
    }

    /// <summary>
    /// One key was never set, one holds the string "12", which is not parsed, and one holds 1.5,
    /// which is not rounded.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("float")]
    public void GetInt_gives_the_default_for_a_missing_key_or_another_type(string key)
    {
        using var dir = new TempDataFolder();
        Preferences.SetString("text", "12");
        Preferences.SetFloat("float", 1.5f);
        Assert.Equal(-7, Preferences.GetInt(key, -7));
    }

    [Fact]
    public void A_key_set_again_takes_the_new_type()
    {
        using var dir = new TempDataFolder();
        Preferences.SetInt("k", 5);
        Preferences.SetString("k", "five");
        Assert.Equal("five", Preferences.GetString("k"));
        // The key has one value of one type: once it holds a string, the number getters return
        // their defaults and the old 5 is gone.
        Assert.Equal(0, Preferences.GetInt("k"));
        Assert.Equal(0f, Preferences.GetFloat("k"));
    }

    [Fact]
    public void DeleteKey_removes_it_from_the_file()
    {
        using var dir = new TempDataFolder();
        Preferences.SetString("lastPauseTime", "1");
        Preferences.SetInt("keep", 1);
        Preferences.DeleteKey("lastPauseTime");
        // Without the reload the test would show only that the key left memory, not the file.
        Preferences.Reload();
        Assert.False(Preferences.HasKey("lastPauseTime"));
        Assert.True(Preferences.HasKey("keep"));
    }

    [Fact]
    public void The_file_is_indented_json_written_without_a_temp_file_left()
    {
        using var dir = new TempDataFolder();
        Preferences.SetInt("a", 1);
        Preferences.SetFloat("b", 3f);
        Preferences.SetString("c", "x");
        Preferences.Save();
        // The float 3 is written as "3.0", which keeps it apart from an int when the file is read
        // back.
        Assert.Equal("{\n  \"a\": 1,\n  \"b\": 3.0,\n  \"c\": \"x\"\n}\n", File.ReadAllText(dir.File(Preferences.FileName)));
        Assert.False(File.Exists(AtomicFile.TempPathFor(dir.File(Preferences.FileName))));
    }

    /// <summary>
    /// The cases are JSON cut off midway, valid JSON that is an array instead of an object, and
    /// text that is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, \"b\":")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_broken_file_is_kept_aside_logged_and_the_store_starts_empty(string broken)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(Preferences.FileName), broken);
        using var log = Log.Capture();

        Assert.False(Preferences.HasKey("a"));
        // This change leads to a new file under the same name, so the broken content must already
        // have been copied aside by then.
        Preferences.SetInt("a", 2);

        Assert.True(log.Contains("Preferences: Preferences.json could not be read", LogLevel.Error));
        var kept = Directory.GetFiles(dir.Path, Preferences.FileName + ".corrupt-*");
        Assert.Single(kept);
        Assert.Equal(broken, File.ReadAllText(kept[0]));
        // No Save comes before this, so the reload must not lose a change still waiting for the
        // writer.
        Preferences.Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void Changes_reach_the_file_through_the_writer_and_the_last_of_many_quick_ones_wins()
    {
        using var dir = new TempDataFolder();
        // The writer may skip values in between, but the file must end with the last one, 200.
        for (var i = 1; i <= 200; i++) Preferences.SetInt("count", i);
        // Deleting a key that was never set does no harm and adds nothing to the file.
        Preferences.DeleteKey("never");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");

        Assert.True(Preferences.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.Equal("{\n  \"count\": 200\n}\n", File.ReadAllText(dir.File(Preferences.FileName)));
        Assert.False(File.Exists(AtomicFile.TempPathFor(dir.File(Preferences.FileName))));
    }

    [Fact]
    public void A_change_made_just_before_the_data_folder_changes_still_reaches_its_own_folder()
    {
        using var first = new TempDataFolder();
        Preferences.SetString("who", "first");
        // The data folder changes while the first value may still be waiting to be written, so a
        // pending write has to remember the folder it belongs to.
        using var second = new TempDataFolder();
        Preferences.SetString("who", "second");

        Assert.True(Preferences.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"first\"", File.ReadAllText(first.File(Preferences.FileName)));
        Assert.Contains("\"second\"", File.ReadAllText(second.File(Preferences.FileName)));
    }

    [Fact]
    public void A_failed_write_is_logged_and_Save_writes_the_state_once_the_folder_is_usable_again()
    {
        using var dir = new TempDataFolder();
        // The store's file name taken by a folder: every write into it fails.
        Directory.CreateDirectory(dir.File(Preferences.FileName));
        using var log = Log.Capture();
        Preferences.SetInt("a", 7);
        // True means only that the writer has finished in time, not that the write succeeded; here
        // it failed.
        Assert.True(Preferences.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.True(log.Contains("Preferences: cannot write Preferences.json", LogLevel.Error));
        // A failed write leaves the value in memory, which is what lets Save write it later
        // without a new change.
        Assert.Equal(7, Preferences.GetInt("a"));

        Directory.Delete(dir.File(Preferences.FileName));
        Preferences.Save();
        Assert.Equal("{\n  \"a\": 7\n}\n", File.ReadAllText(dir.File(Preferences.FileName)));
    }
}
