/*
 * Checks file writes that go through a temporary file beside the target, and the setting aside of
 * a file under a dated name. Each test works in its own temporary data folder, which is disposed
 * at the end.
 */
using System.Text;
using Orvane.Engine.Device;

namespace Orvane.Engine.Tests.Device;

public class AtomicFileTests
{
    [Fact]
    public void Writes_utf8_without_bom_and_leaves_no_temp_file()
    {
        using var dir = new TempDataFolder();
        var file = dir.File("a.json");
        AtomicFile.WriteAllText(file, "{\"k\": \"é\"}");
        var bytes = File.ReadAllBytes(file);
        // 0xEF is the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"k\": \"é\"}", Encoding.UTF8.GetString(bytes));
        Assert.False(File.Exists(AtomicFile.TempPathFor(file)));
    }

    [Fact]
    public void A_leftover_temp_file_neither_blocks_the_write_nor_replaces_the_file()
    {
        using var dir = new TempDataFolder();
        var file = dir.File("a.json");
        File.WriteAllText(file, "old");
        // Imitates a write that was cut short: the target must still read "old", and the next
        // write must get past the leftover.
        File.WriteAllText(AtomicFile.TempPathFor(file), "torn half of a write");
        Assert.Equal("old", File.ReadAllText(file));
        AtomicFile.WriteAllText(file, "new");
        Assert.Equal("new", File.ReadAllText(file));
        Assert.False(File.Exists(AtomicFile.TempPathFor(file)));
    }

    [Fact]
    public void Keeping_a_file_beside_never_overwrites_an_earlier_copy()
    {
        using var dir = new TempDataFolder();
        var file = dir.File("a.json");
        // Both copies use this one time, so their names collide and the second gets the suffix
        // "-1".
        var at = new DateTime(2026, 1, 5, 9, 30, 15, DateTimeKind.Utc);
        File.WriteAllText(file, "one");
        var first = AtomicFile.KeepBeside(file, "corrupt", move: false, at);
        File.WriteAllText(file, "two");
        var second = AtomicFile.KeepBeside(file, "corrupt", move: true, at);
        Assert.Equal(file + ".corrupt-20260105-093015", first);
        Assert.Equal(file + ".corrupt-20260105-093015-1", second);
        Assert.Equal("one", File.ReadAllText(first!));
        Assert.Equal("two", File.ReadAllText(second!));
        Assert.False(File.Exists(file));
        // The previous call moved the file away, so nothing is left to keep and the result is
        // null.
        Assert.Null(AtomicFile.KeepBeside(file, "corrupt", move: true, at));
    }
}
