/*
 * Checks the rules for replacing an account's stored save: the session must be the account's
 * latest, the text must be a JSON object, and the data version must not fall below the stored one.
 * An empty text deletes the save instead. Tests log in to obtain a session and uid, upload through
 * the harness, and read the stored copy from the server's in-process Test view. A refused upload
 * must leave that copy as it was, so refusal tests look at the copy as well as the reply code.
 */
using Orvane.Server.Endpoints;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Endpoints;

public sealed class SaveUploadTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Upload_with_the_latest_session_is_stored()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        string save = ServerHarness.SaveText(3, login.Uid());

        var reply = await harness.UploadAsync(login.SessionId(), save);

        Assert.Equal(0, reply.Code());
        var stored = harness.Server.Test!.GetSave(login.Uid());
        Assert.NotNull(stored);
        // The version is read out of the uploaded text, where SaveText put 3, while the text
        // itself is kept unchanged.
        Assert.Equal(3, stored.DataVersion);
        Assert.Equal(save, stored.Progress);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public async Task Upload_with_a_stale_or_unknown_session_is_refused(string sessionOverride)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var oldLogin = await harness.LoginAsync("device-a");
        var newLogin = await harness.LoginAsync("device-a");
        // Version 2 is the baseline. The refused upload carries 9, which the version rule would
        // accept, so the session is the one thing left to refuse it.
        Assert.Equal(0, (await harness.UploadAsync(newLogin.SessionId(), ServerHarness.SaveText(2))).Code());

        // "" stands for the previous login's session id; other values are ids the server never issued.
        string session = sessionOverride.Length == 0 ? oldLogin.SessionId() : sessionOverride;
        var reply = await harness.UploadAsync(session, ServerHarness.SaveText(9));

        Assert.Equal(ReplyCode.InvalidSession, reply.Code());
        Assert.Equal(2, harness.Server.Test!.GetSave(newLogin.Uid())!.DataVersion);
    }

    [Fact]
    public async Task Session_of_one_account_cannot_write_another()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var a = await harness.LoginAsync("device-a");
        var b = await harness.LoginAsync("device-b");

        // The save names b's uid and uses b's session, so it must land under b and leave a without
        // any copy.
        Assert.Equal(0, (await harness.UploadAsync(b.SessionId(), ServerHarness.SaveText(5, b.Uid()))).Code());

        Assert.Null(harness.Server.Test!.GetSave(a.Uid()));
        Assert.Equal(b.Uid(), Assert.Single(harness.Server.Test.GetSaves()).Uid);
    }

    /// <summary>
    /// Against a stored version 5, uploads of 4 and 0 are refused while 5 and 6 replace it, so an
    /// equal version counts as acceptable.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public async Task Lower_data_version_never_replaces_a_higher_one(int uploaded, bool replaces)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        string stored = ServerHarness.SaveText(5, login.Uid(), levelCount: 10);
        Assert.Equal(0, (await harness.UploadAsync(login.SessionId(), stored)).Code());

        // The level count differs from the stored save (2 against 10), so the two texts differ
        // even when both have version 5. Otherwise that case could not show that the copy was
        // replaced.
        string next = ServerHarness.SaveText(uploaded, login.Uid(), levelCount: 2);
        var reply = await harness.UploadAsync(login.SessionId(), next);

        var copy = harness.Server.Test!.GetSave(login.Uid())!;
        if (replaces)
        {
            Assert.Equal(0, reply.Code());
            Assert.Equal(next, copy.Progress);
            Assert.Equal(uploaded, copy.DataVersion);
        }
        else
        {
            // A refusal must leave both text and version alone; updating one without the other
            // would make later comparisons wrong.
            Assert.Equal(ReplyCode.StaleDataVersion, reply.Code());
            Assert.Equal(stored, copy.Progress);
            Assert.Equal(5, copy.DataVersion);
        }
    }

    [Fact]
    public async Task Concurrent_uploads_keep_the_highest_version()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");

        // Sending starts with 30 and goes down to 1, so lower versions tend to arrive after the
        // highest. The replies are not checked, because which of the lower versions get accepted
        // depends on arrival order.
        var versions = Enumerable.Range(1, 30).Reverse().ToArray();
        await Task.WhenAll(versions.Select(v => harness.UploadAsync(login.SessionId(), ServerHarness.SaveText(v))));

        Assert.Equal(30, harness.Server.Test!.GetSave(login.Uid())!.DataVersion);
    }

    /// <summary>
    /// Plain text, an array, a string and a cut-off object. The middle two are valid JSON, so
    /// parsing alone is not enough; the root has to be an object.
    /// </summary>
    [Theory]
    [InlineData("network_exception")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"SaveInfo\":")]
    public async Task UploadThatIsNotAJsonObjectIsRefusedAndTheCopyKept(string progress)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        string good = ServerHarness.SaveText(1, login.Uid());
        await harness.UploadAsync(login.SessionId(), good);

        var reply = await harness.UploadAsync(login.SessionId(), progress);

        Assert.Equal(ReplyCode.InvalidSave, reply.Code());
        Assert.Equal(good, harness.Server.Test!.GetSave(login.Uid())!.Progress);
    }

    [Fact]
    public async Task Empty_progress_drops_the_copy_so_the_next_login_starts_fresh()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        // Version 8 is stored first so that the upload of version 1 at the end would be refused as
        // stale if the deletion left the old version behind.
        await harness.UploadAsync(login.SessionId(), ServerHarness.SaveText(8, login.Uid()));

        var reply = await harness.UploadAsync(login.SessionId(), "");
        // This login replaces the earlier session, so the final upload has to use again's session
        // id and not login's.
        var again = await harness.LoginAsync("device-a");

        Assert.Equal(0, reply.Code());
        Assert.Null(harness.Server.Test!.GetSave(login.Uid()));
        Assert.Equal("", again.Data()["orvaneProgress"]!.GetValue<string>());
        // After a deletion any version may be uploaded again.
        Assert.Equal(0, (await harness.UploadAsync(again.SessionId(), ServerHarness.SaveText(1))).Code());
    }

    [Fact]
    public async Task Empty_progress_with_a_stale_session_deletes_nothing()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var old = await harness.LoginAsync("device-a");
        var current = await harness.LoginAsync("device-a");
        await harness.UploadAsync(current.SessionId(), ServerHarness.SaveText(8));

        // The session must be checked before empty text is treated as a deletion, or an outdated
        // client could wipe the current save.
        var reply = await harness.UploadAsync(old.SessionId(), "");

        Assert.Equal(ReplyCode.InvalidSession, reply.Code());
        Assert.NotNull(harness.Server.Test!.GetSave(current.Uid()));
    }

    [Fact]
    public async Task Save_text_is_never_written_to_the_log()
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path);
        var login = await harness.LoginAsync("device-a");
        string marker = "marker-" + Guid.NewGuid().ToString("N");
        // The marker takes the place of the version text inside the save, so the JSON stays valid
        // and the upload follows the accepted path.
        string save = ServerHarness.SaveText(2).Replace("1.0.0", marker);

        await harness.UploadAsync(login.SessionId(), save);
        // Covers the refusal path, where an error message might quote the text. The login after it
        // covers the path that sends the stored save back.
        await harness.UploadAsync(login.SessionId(), "not json " + marker);
        await harness.LoginAsync("device-a");

        Assert.NotEmpty(harness.Log.Lines);
        Assert.DoesNotContain(harness.Log.Lines, line => line.Text.Contains(marker));
    }
}
