/*
 * Checks that server state lives in the database in the data folder, by stopping one server and
 * starting another on the same folder. Uid, session, save and events are gathered from the first
 * server and compared with what the second one answers.
 */
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Storage;

public sealed class PersistenceTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Accounts_saves_sessions_and_events_survive_a_restart()
    {
        string uid, session, save;
        // The block disposes the first server before the second opens the same database.
        await using (var first = await ServerHarness.StartAsync(_dir.Path))
        {
            var login = await first.LoginAsync("device-a");
            uid = login.Uid();
            session = login.SessionId();
            save = ServerHarness.SaveText(6, uid);
            Assert.Equal(0, (await first.UploadAsync(session, save)).Code());
            await first.ReportAsync("level_up", "{\"level\":2}");
        }

        await using var second = await ServerHarness.StartAsync(_dir.Path);

        // The session of the last login before the restart still counts until the next login.
        Assert.Equal(0, (await second.UploadAsync(session, ServerHarness.SaveText(7, uid))).Code());
        // Version 7 is stored by now, so sending the version 6 text again must be refused as
        // stale.
        Assert.Equal(ReplyCode.StaleDataVersion, (await second.UploadAsync(session, save)).Code());

        var again = await second.LoginAsync("device-a");
        Assert.NotEqual(1, again.Data()["loginType"]!.GetValue<int>());
        Assert.Equal(uid, again.Uid());
        // The save comes back as the exact text of version 7, so the refused upload changed
        // nothing.
        Assert.Equal(ServerHarness.SaveText(7, uid), again.Data()["orvaneProgress"]!.GetValue<string>());
        Assert.Equal("level_up", Assert.Single(second.Server.Test!.GetEvents()).Event);

        var other = await second.LoginAsync("device-b");
        Assert.NotEqual(uid, other.Uid());
    }

    [Fact]
    public async Task The_database_lives_in_the_data_folder()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);

        Assert.Equal(Path.Combine(_dir.Path, "orvane-server.db"), harness.Server.DatabasePath);
        Assert.True(File.Exists(harness.Server.DatabasePath));
        // TempDataDir creates only the root folder, so the content folder must come from the
        // server start.
        Assert.True(Directory.Exists(_dir.ContentDir));
    }
}
