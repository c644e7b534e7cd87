/*
 * Pins the exact JSON text of the save and the way it reads back. EveryKindSave holds a member of
 * each supported kind and EveryKindText is its expected form, used in both directions: written
 * from the defaults, then read with some values changed. Smaller tests cover the progress record,
 * the text of floats and the large level map. Tests that go through the file open the store with
 * InitSave before they load a record.
 */
using System.Text.Json.Serialization;

namespace Orvane.Tests.Core.Save;

/// <summary>
/// The values have gaps so that number, name and position cannot be confused: a member holding Busy
/// is written as 5, while a dictionary key is written by name, as "Calm".
/// </summary>
public enum TestMood { Calm = 1, Busy = 5 }

/// <summary>A record with one member of every kind the save file knows.</summary>
public class EveryKindSave : ISaveDataBase
{
    /// <summary>
    /// Constants and static fields are not part of the record; neither this one nor Shared appears
    /// in EveryKindText.
    /// </summary>
    public const int Limit = 3;
    public static int Shared = 4;

    public string Text = "a \"quoted\" é 漢字";
    public string? Missing;
    public int Count = -3;
    /// <summary>
    /// This is 2^53 + 1, which a double cannot hold, so a detour through floating point would
    /// change it.
    /// </summary>
    public long Big = 9007199254740993;
    public float Whole = 12f;
    public float Fraction = 0.1f;
    public double Precise = 2.5;
    public bool Flag = true;
    public TestMood State = TestMood.Busy;
    /// <summary>
    /// The three dates cover the three kinds: local is written with the zone's offset, UTC with a
    /// Z, and the unspecified MinValue with no suffix.
    /// </summary>
    public DateTime LocalTime = new(2024, 1, 5, 10, 20, 30, 250, DateTimeKind.Local);
    public DateTime UtcTime = new DateTime(2024, 1, 5, 2, 20, 30, DateTimeKind.Utc).AddTicks(1234567);
    public DateTime Never = DateTime.MinValue;
    public int? Maybe;
    public int? Some = 8;
    public List<int> Numbers = [1, 2];
    public string[] Words = ["x"];
    public Dictionary<TestMood, int> ByMood = new() { [TestMood.Calm] = 2 };
    public Dictionary<int, bool> ById = new() { [40] = true };

    public Vector2Json Point { get; set; } = new() { Name = "cat", X = 1.5f, Y = -2f };
    public int Computed => Count * 2;
    [JsonIgnore] public int Hidden => 99;
    /// <summary>
    /// JsonInclude brings a private property into the save; NotStored below lacks it and stays out.
    /// </summary>
    [JsonInclude] private int Secret { get; set; } = 7;
    private int NotStored { get; set; } = 5;
    public List<Vector2Json> Empty { get; set; } = new();

    public int ReadSecret() => Secret;
    public int ReadNotStored() => NotStored;
}

public class SaveFileFormTests
{
    private const string EveryKindText = """
        {
          "IsInit": 1,
          "EveryKindSave": {
            "Text": "a \"quoted\" é 漢字",
            "Missing": null,
            "Count": -3,
            "Big": 9007199254740993,
            "Whole": 12.0,
            "Fraction": 0.1,
            "Precise": 2.5,
            "Flag": true,
            "State": 5,
            "LocalTime": "2024-01-05T10:20:30.25+08:00",
            "UtcTime": "2024-01-05T02:20:30.1234567Z",
            "Never": "0001-01-01T00:00:00",
            "Maybe": null,
            "Some": 8,
            "Numbers": [
              1,
              2
            ],
            "Words": [
              "x"
            ],
            "ByMood": {
              "Calm": 2
            },
            "ById": {
              "40": true
            },
            "Point": {
              "Name": "cat",
              "X": 1.5,
              "Y": -2.0
            },
            "Computed": -6,
            "Secret": 7,
            "Empty": []
          },
          "GuideState": {
            "RATEUS": true,
            "FirstLoginGift": true
          }
        }
        """;

    /// <summary>Local times carry the offset of the player's zone; pin one for the test.</summary>
    private static T InZone<T>(string zone, Func<T> body)
    {
        // The variable belongs to the whole process, so the old value is put back even when the
        // body throws. TimeZoneInfo caches the local zone, hence the clearing after each change.
        var previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        try { return body(); }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void Every_field_kind_has_this_exact_text()
    {
        using var save = new SaveFixture();
        // The text is complete when Save returns, so only this part needs the pinned zone; the
        // flush can follow outside it.
        var text = InZone("Asia/Shanghai", () =>
        {
            SaveStatic.InitSave();
            SaveStatic.Load(new EveryKindSave());
            var guide = SaveStatic.Load(new GuideState());
            guide[GuidKey.RATEUS] = true;
            // The stored key is "FirstLoginGift", which differs from the constant's name, so the
            // expected text guards the stored spelling.
            guide[GuidKey.FIRST_LOGIN_GIFT] = true;
            return SaveStatic.Save();
        });
        save.Flush();
        Assert.Equal(EveryKindText, text);
        Assert.Equal(EveryKindText, save.ReadSave());
    }

    [Fact]
    public void Every_field_kind_reads_back_to_the_same_values()
    {
        using var save = new SaveFixture();
        InZone("Asia/Shanghai", () =>
        {
            // 41 and 70 differ from the defaults -3 and 7, so they can only come from the file.
            // The 1000 for Computed must be ignored: the getter gives 41 * 2 = 82.
            save.WriteSave(EveryKindText.Replace("\"Count\": -3", "\"Count\": 41")
                .Replace("\"Secret\": 7", "\"Secret\": 70").Replace("\"Computed\": -6", "\"Computed\": 1000"));
            SaveStatic.InitSave();
            // These defaults differ from the file as well, so a member that was skipped in reading
            // would show.
            var r = SaveStatic.Load(new EveryKindSave { Text = "default", Numbers = [], Point = new Vector2Json() });

            Assert.Equal("a \"quoted\" é 漢字", r.Text);
            Assert.Null(r.Missing);
            Assert.Equal(41, r.Count);
            Assert.Equal(82, r.Computed); // written, never read back
            Assert.Equal(9007199254740993, r.Big);
            Assert.Equal(12f, r.Whole);
            Assert.Equal(0.1f, r.Fraction);
            Assert.Equal(TestMood.Busy, r.State);
            Assert.Equal(new DateTime(2024, 1, 5, 10, 20, 30, 250, DateTimeKind.Local), r.LocalTime);
            Assert.Equal(DateTimeKind.Local, r.LocalTime.Kind);
            Assert.Equal(new DateTime(2024, 1, 5, 2, 20, 30, DateTimeKind.Utc).AddTicks(1234567), r.UtcTime);
            Assert.Equal(DateTimeKind.Utc, r.UtcTime.Kind);
            Assert.Equal(DateTime.MinValue, r.Never);
            Assert.Null(r.Maybe);
            Assert.Equal(8, r.Some);
            Assert.Equal([1, 2], r.Numbers);
            Assert.Equal(["x"], r.Words);
            Assert.Equal(2, r.ByMood[TestMood.Calm]);
            Assert.True(r.ById[40]);
            Assert.Equal(("cat", 1.5f, -2f), (r.Point.Name, r.Point.X, r.Point.Y));
            Assert.Equal(70, r.ReadSecret());
            Assert.Equal(5, r.ReadNotStored());
            return 0;
        });
    }

    /// <summary>
    /// Converts a new record directly, without store or file, so a changed default or a renamed,
    /// added or reordered member fails here.
    /// </summary>
    [Fact]
    public void A_new_progress_record_has_its_documented_form()
    {
        Assert.Equal(
            """{"NormallGame":{"LevelCount":1,"NowBigLevelIndex":0,"NowBigLevelChildIndex":0},"ChallengeGame":{"ChallengeDate":{},"FirstDay":"","LastChallengeDay":""},"LargeGame":{}}""",
            SaveJson.ToNode(new GameMainSave())!.ToJsonString());
    }

    /// <summary>
    /// Whole values gain ".0", so -2 becomes "-2.0", while the exponent form 1E+20 stays without
    /// it. JSON has no literal for NaN, so it is written as a quoted string.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-2f, "-2.0")]
    [InlineData(42.5f, "42.5")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void Floats_are_written_with_a_decimal_digit(float value, string text)
    {
        Assert.Equal(text, SaveJson.FloatText(value));
    }

    [Fact]
    public void Large_level_finds_read_back_into_the_map_record()
    {
        using var save = new SaveFixture();
        // The integer 3 must read into a float. The level's time sits among the finds under the
        // COSTTIME key, as an entry with 12.5 in both X and Y.
        save.WriteSave("""
            {"GameMainSave": {"LargeGame": {"L1": {"cat": [{"Name": "cat_01", "X": 1.25, "Y": 3}], "COSTTIME": [{"Name": "", "X": 12.5, "Y": 12.5}]}}}}
            """);
        SaveStatic.InitSave();
        var large = SaveStatic.Load(new GameMainSave()).LargeGame;
        Assert.Equal("cat_01", large["L1"]["cat"][0].Name);
        Assert.Equal(new System.Numerics.Vector2(1.25f, 3f), large["L1"]["cat"][0].GetVector2());
        Assert.Equal(12.5f, large.GetTimeProcess("L1"));
    }
}
