/*
 * Checks where persistent data is stored: by default in an "Orvane" folder under the user's local
 * application data, or in a folder set by the host. The path is static, so assigning null brings
 * the default back.
 */
using Orvane.Engine.Device;

namespace Orvane.Engine.Tests.Device;

public class PersistentDataTests
{
    [Fact]
    public void Default_is_the_per_user_data_directory()
    {
        PersistentData.Path = null!;
        // DoNotVerify returns the path even when the folder does not exist, so the expected value
        // needs no prepared machine.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Orvane");
        Assert.Equal(expected, PersistentData.Path);
        if (Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && OperatingSystem.IsLinux())
            Assert.StartsWith(xdg, PersistentData.Path);
    }

    [Fact]
    public void A_host_can_override_the_folder_with_a_relative_path()
    {
        try
        {
            // A relative path is made absolute against the current directory.
            PersistentData.Path = "some-data";
            Assert.Equal(Path.GetFullPath("some-data"), PersistentData.Path);
            Assert.Equal(Path.Combine(Path.GetFullPath("some-data"), "GameSave.json"), PersistentData.Combine("GameSave.json"));
        }
        finally { PersistentData.Path = null!; }
    }
}
