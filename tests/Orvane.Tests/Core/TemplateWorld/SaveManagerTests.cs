/*
 * Checks how SaveManager writes the state of its registered participants to save.json and hands it
 * back. Each test has its own temporary data folder and headless host. For writing, participants
 * are registered, the host is stepped, and then a pause or the destruction of the manager triggers
 * the save. For reading, LoadSave returns the member stored under a participant's id, or null when
 * there is none. Missing, blank and broken files are covered too.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.TemplateWorld;

public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// Save builds a new dictionary from State at each call, so a test can change State after
    /// registering and the next save picks it up. Keys within State must differ, since ToDictionary
    /// throws on a duplicate.
    /// </summary>
    private sealed class Participant(string id, params (string Key, object Value)[] state) : ISaveable
    {
        public (string Key, object Value)[] State = state;

        public string SaveId => id;

        public Dictionary<string, object> Save() => State.ToDictionary(s => s.Key, s => s.Value);
    }

    /// <summary>
    /// Compared character by character, so the spacing, the order of registration and the order of
    /// the state keys all matter.
    /// </summary>
    private const string TwoParticipants = "{\"game_manager\":{\"coins\":120},\"level_manager\":{\"bLevelIndex\":0,\"levelIndex\":3}}";

    private readonly TemplateDataFolder _data = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Undoes the field order: the folder and its path are set up before the host and stay valid
    /// until the host is gone.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    private static SaveManager CreateManager() => new SceneObject("Save").AddComponent<SaveManager>();

    private static (Participant Game, Participant Level) RegisterBoth(SaveManager manager)
    {
        var game = new Participant("game_manager", ("coins", 120));
        var level = new Participant("level_manager", ("bLevelIndex", 0), ("levelIndex", 3));
        manager.Register(game);
        manager.Register(level);
        return (game, level);
    }

    [Fact]
    public void First_pause_writes_one_line_with_a_member_per_participant_in_registration_order()
    {
        var manager = CreateManager();
        RegisterBoth(manager);
        _host.Step();

        Assert.Null(manager.LoadSave("game_manager"));
        Assert.False(_data.SaveExists);

        _host.Loop.SetPaused(true);

        Assert.Equal(TwoParticipants, _data.ReadSave());
        // Written through a temp file that is gone after the rename.
        Assert.Equal(new[] { "save.json" }, _data.Files());
    }

    [Fact]
    public void Resuming_writes_nothing()
    {
        var manager = CreateManager();
        RegisterBoth(manager);
        _host.Step();

        _host.Loop.SetPaused(false);

        Assert.False(_data.SaveExists);
    }

    [Fact]
    public void Two_pauses_in_a_row_write_the_same_text_twice()
    {
        var manager = CreateManager();
        RegisterBoth(manager);
        _host.Step();

        // The file is overwritten between the two pauses because an unchanged file would otherwise
        // look the same as one written twice. No resume lies between them either.
        _host.Loop.SetPaused(true);
        var first = _data.ReadSave();
        _data.WriteSave("scribbled over");
        _host.Loop.SetPaused(true);

        Assert.Equal(first, _data.ReadSave());
    }

    [Fact]
    public void Destroying_the_manager_writes_the_current_state()
    {
        var manager = CreateManager();
        var (game, _) = RegisterBoth(manager);
        _host.Step();
        // The cast makes this an array of (string, object) tuples. An array of (string, int) could
        // not be assigned to State.
        game.State = new[] { ("coins", (object)7) };

        EngineObject.Destroy(manager.SceneObject);
        _host.Step();

        Assert.Equal("{\"game_manager\":{\"coins\":7},\"level_manager\":{\"bLevelIndex\":0,\"levelIndex\":3}}", _data.ReadSave());
    }

    [Fact]
    public void Each_participant_gets_its_own_member_and_a_missing_member_gives_none()
    {
        _data.WriteSave("{\"game_manager\":{\"coins\":42}}");
        var manager = CreateManager();
        var (game, level) = RegisterBoth(manager);

        // Looks up by participant instead of by id text. The level manager has no member in this
        // file and gets null, not an empty object.
        Assert.Equal(42, (int)manager.LoadSave(game)!["coins"]!);
        Assert.Null(manager.LoadSave(level));
    }

    [Fact]
    public void Without_a_file_the_file_is_looked_for_again_at_the_next_call()
    {
        var manager = CreateManager();
        // A null result for a missing file must not be remembered, or the file written next would
        // go unseen.
        Assert.Null(manager.LoadSave("game_manager"));

        _data.WriteSave("{\"game_manager\":{\"coins\":9}}");

        Assert.Equal(9, (int)manager.LoadSave("game_manager")!["coins"]!);
    }

    [Fact]
    public void The_file_is_read_once_at_the_first_successful_lookup()
    {
        _data.WriteSave("{\"game_manager\":{\"coins\":1}}");
        var manager = CreateManager();
        Assert.NotNull(manager.LoadSave("game_manager"));

        // Changed after a successful lookup, so the old value 1 below shows that later lookups are
        // served from memory.
        _data.WriteSave("{\"game_manager\":{\"coins\":2}}");

        Assert.Equal(1, (int)manager.LoadSave("game_manager")!["coins"]!);
    }

    /// <summary>
    /// The first text breaks off inside an object; the other two are valid JSON whose root is an
    /// array or a number.
    /// </summary>
    [Theory]
    [InlineData("{\"game_manager\":{\"coins\":1", "")]
    [InlineData("[1,2,3]", "it does not hold a JSON object")]
    [InlineData("42", "it does not hold a JSON object")]
    public void AnUnreadableFileIsKeptAsideAndTheNextSaveDoesNotOverwriteIt(string broken, string reason)
    {
        _data.WriteSave(broken);
        using var log = Log.Capture();
        var manager = CreateManager();
        RegisterBoth(manager);

        Assert.Null(manager.LoadSave("game_manager"));
        // Two lookups, yet the checks below allow one kept file and one error, so the second
        // lookup must not handle the broken file again.
        Assert.Null(manager.LoadSave("level_manager"));

        var kept = _data.Files().Single(f => f.StartsWith("save.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(broken, File.ReadAllText(Path.Combine(_data.Folder, kept)));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("SaveManager.LoadSave, save.json is not a readable save (", error);
        Assert.Contains(reason, error);
        Assert.EndsWith($"kept it as {kept} and started from the start values.", error);

        _host.Step();
        _host.Loop.SetPaused(true);
        // The next save creates a new save.json under the usual name and leaves the kept copy
        // untouched.
        Assert.Equal(TwoParticipants, _data.ReadSave());
        Assert.Equal(broken, File.ReadAllText(Path.Combine(_data.Folder, kept)));
    }

    [Fact]
    public void An_empty_file_holds_no_state_and_is_not_kept()
    {
        // Whitespace alone counts as no state: the lookup gives null, and the file stays in place
        // without a kept copy.
        _data.WriteSave("  \n");
        var manager = CreateManager();

        Assert.Null(manager.LoadSave("game_manager"));
        Assert.Equal(new[] { "save.json" }, _data.Files());
    }

    [Fact]
    public void Start_logs_the_file_path()
    {
        using var log = Log.Capture();
        CreateManager();
        _host.Step();

        Assert.Equal(1, log.Count("Save file path: " + _data.Folder + "/save.json", LogLevel.Info));
    }

    [Fact]
    public void Texts_and_nested_values_round_trip_through_the_file()
    {
        var manager = CreateManager();
        manager.Register(new Participant("p", ("name", "say \"hi\""), ("list", new List<object> { 1, 2.5f }), ("on", true)));
        _host.Step();
        _host.Loop.SetPaused(true);

        // A second manager has nothing in memory, so its values must come from the file. They
        // cover escaped quotes, a list mixing whole and fractional numbers, and a boolean.
        var reread = CreateManager();
        var state = reread.LoadSave("p")!;
        Assert.Equal("say \"hi\"", (string)state["name"]!);
        Assert.Equal(2.5f, (float)state["list"]![1]!);
        Assert.True((bool)state["on"]!);
    }
}
