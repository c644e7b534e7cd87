/*
 * Checks how LevelJson.Parse turns level text into records: defaults for absent members,
 * enumerations as numbers, empty values in place of nulls, and null plus an error line for
 * malformed text. Most tests parse a short literal and compare fields, so the literals show the
 * shape the records accept. The analytics label of a level type is checked as well. Nothing is
 * read from disk.
 */
using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Content.Levels;

public sealed class LevelRecordTests
{
    [Fact]
    public void Task_config_without_limits_is_a_three_heart_level_with_five_second_penalty()
    {
        var c = LevelJson.Parse<TaskConfig>("""{"taskShowType":2,"taskItems":[{"descriptionKey":"item_key","taskNum":2}]}""")!;

        // The text names neither the task type, the penalty nor the hearts, so these three values
        // are the record's own defaults.
        Assert.Equal(TaskType.TaskTypeLife, c.taskType);
        Assert.Equal(5, c.costSecondsWhenWrong);
        Assert.Equal(3, c.maxHp);
        Assert.Equal(TaskShowType.StepOneByOne, c.taskShowType);
        var task = Assert.Single(c.taskItems);
        Assert.Equal(2, task.taskNum);
        // An absent list comes back empty, so callers can loop over it without a null check.
        Assert.Empty(task.itemIDs);
    }

    [Fact]
    public void Enumerations_are_read_as_their_numbers()
    {
        var d = LevelJson.Parse<ExportLevelData>("""
            {"levelID":"L1","levelType":5,"levelCustomType":1,"backgroundType":2,
             "taskConfig":{"taskType":1,"maxHp":90,"taskShowType":3,"taskItemShowType":4}}
            """)!;

        Assert.Equal(LevelType.Scale, d.levelType);
        Assert.Equal(LevelCustomType.PngPicture, d.levelCustomType);
        Assert.Equal(BackgroundType.Custom, d.backgroundType);
        Assert.Equal(TaskType.TaskTypeTimeLimit, d.taskConfig.taskType);
        // The given 90 replaces the default of 3.
        Assert.Equal(90, d.taskConfig.maxHp);
        Assert.Equal(TaskShowType.ShowGridsHorizontal, d.taskConfig.taskShowType);
        Assert.Equal(TaskItemShowType.ImageOutline, d.taskConfig.taskItemShowType);
    }

    /// <summary>
    /// The labels do not follow the enumeration's names: Scale gives "ZoomIn" and DrawLineAndFill
    /// gives "DIY". Other values, including 7 and -1, share "unknow", whose spelling is part of the
    /// expected output.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, "Normal")]
    [InlineData(LevelType.Scale, "ZoomIn")]
    [InlineData(LevelType.DrawLineAndFill, "DIY")]
    [InlineData(LevelType.Difficult, "unknow")]
    [InlineData(LevelType.Parallax, "unknow")]
    [InlineData(LevelType.Large, "unknow")]
    [InlineData(LevelType.None, "unknow")]
    [InlineData((LevelType)7, "unknow")]
    [InlineData((LevelType)(-1), "unknow")]
    public void Analytics_label_of_level_type(LevelType type, string label) => Assert.Equal(label, LevelTypeEx.FormatBIStr(type));

    [Fact]
    public void Level_record_reads_pieces_and_ignores_unknown_and_miscased_members()
    {
        // "LevelID" comes after "levelID" on purpose here: a reader that ignored case would end up
        // with "wrong". The members editorOnly and extra must be skipped without an error.
        var d = LevelJson.Parse<ExportLevelData>("""
            {"fileVersion":"1.0","levelID":"Lvl_9","LevelID":"wrong","editorOnly":{"deep":[1,2]},
             "levelTransform":{"layer":2,"localScale":{"x":0.45,"y":0.45,"z":1},"localPosition":{"x":1,"y":2,"z":3}},
             "maskItem":{"itemID":"kitchen","color":{"r":1,"g":1,"b":1,"a":0}},
             "backgroundItem":{"itemID":"kitchen","color":{"r":0.5,"g":0.25,"b":1,"a":1}},
             "items":[{"itemID":"key","localPosition":{"x":-1.5,"y":2,"z":-0.1},"localScale":{"x":0.6,"y":0.6,"z":1},
                       "rotation":{"x":0,"y":0,"z":0.5,"w":0.8660254},"extra":true}],
             "decorations":[{"itemID":"rug"}],
             "centerPoint":{"x":4,"y":5}}
            """)!;

        Assert.Equal("Lvl_9", d.levelID);
        Assert.Equal(0.45f, d.levelTransform.localScale.X);
        Assert.Equal(2, d.levelTransform.layer);
        Assert.Equal(new Vector3(1, 2, 3), d.levelTransform.localPosition);
        Assert.Equal(0f, d.maskItem.color.A);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), d.backgroundItem.color);
        var item = Assert.Single(d.items);
        Assert.Equal("key", item.itemID);
        Assert.Equal(new Vector3(-1.5f, 2, -0.1f), item.localPosition);
        Assert.Equal(0.5f, item.rotation.Z);
        // The text gives x and y alone, so z is filled with 0.
        Assert.Equal(new Vector3(4, 5, 0), d.centerPoint);
        Assert.Equal("rug", Assert.Single(d.decorations).itemID);
    }

    [Fact]
    public void Missing_nested_records_and_nulls_come_back_empty()
    {
        // Explicit nulls are treated like absent members: a null record or list becomes an empty
        // one, a null string becomes "", and a null entry in a list is removed.
        var d = LevelJson.Parse<ExportLevelData>("""
            {"levelID":"L","taskConfig":{"taskItems":[null,{"descriptionKey":null,"itemIDs":null}]},
             "maskItem":null,"items":null,"decorations":[null,{"itemID":null}]}
            """)!;

        Assert.NotNull(d.levelTransform);
        Assert.NotNull(d.backgroundItem);
        Assert.Equal("", d.maskItem.itemID);
        Assert.Empty(d.items);
        // Two entries went in, a null and an object with a null id; the object alone is kept.
        Assert.Equal("", Assert.Single(d.decorations).itemID);
        var task = Assert.Single(d.taskConfig.taskItems);
        Assert.Equal("", task.descriptionKey);
        Assert.Empty(task.itemIDs);
    }

    /// <summary>
    /// Besides empty and cut-off text, the rows cover a wrong root, a string or fraction where a
    /// whole number belongs, an array or a string inside a vector, a number too large for its
    /// field, and text after the closing brace. One bad member rejects the whole record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"levelID\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"levelType\":\"5\"}")]
    [InlineData("{\"levelType\":1.5}")]
    [InlineData("{\"items\":[{\"localPosition\":[1,2,3]}]}")]
    [InlineData("{\"items\":[{\"localPosition\":{\"x\":\"1\"}}]}")]
    [InlineData("{\"taskConfig\":{\"maxHp\":99999999999}}")]
    [InlineData("{\"levelID\":\"a\"} trailing")]
    public void MalformedLevelTextGivesNoneAndAClearLogLine(string text)
    {
        using var log = Log.Capture();

        Assert.Null(LevelJson.Parse<ExportLevelData>(text));
        // The captured log is passed as the failure message, so a failing row shows what was
        // written instead.
        Assert.True(log.Contains("LevelJson.Parse<ExportLevelData>", LogLevel.Error), log.ToString());
    }

    [Fact]
    public void Big_level_and_challenge_group_records()
    {
        var b = LevelJson.Parse<ExportBLevelData>("""
            {"bLevelID":"BLvl_1","itemRefs":[{"itemID":"kitchen","levelID":"Lvl_1"},{"levelID":"Lvl_2"}],
             "levelTransform":{"localScale":{"x":0.34,"y":0.34,"z":1}},"maskItem":{"itemID":"world"},"items":[{"itemID":"kitchen"}]}
            """)!;
        var g = LevelJson.Parse<CBLevelData>("""{"cbLevelID":"CB1","levelList":["a","b","c","d"]}""")!;

        Assert.Equal(new[] { "Lvl_1", "Lvl_2" }, b.itemRefs.Select(r => r.levelID));
        // The second reference has no itemID, which gives "" and not null.
        Assert.Equal("", b.itemRefs[1].itemID);
        Assert.Equal(0.34f, b.levelTransform.localScale.X);
        Assert.Equal("world", b.maskItem.itemID);
        Assert.Equal("CB1", g.cbLevelID);
        Assert.Equal(4, g.levelList.Count);
        // Even an empty object yields a usable list.
        Assert.Empty(LevelJson.Parse<CBLevelData>("{}")!.levelList);
    }

    [Fact]
    public void Every_parse_yields_a_fresh_record()
    {
        const string text = """{"levelID":"L","taskConfig":{"maxHp":7}}""";
        var a = LevelJson.Parse<ExportLevelData>(text)!;
        // Changes the first record before the second parse; if records were cached and shared, the
        // second would show 3 instead of 7.
        a.taskConfig.maxHp = 3;

        Assert.Equal(7, LevelJson.Parse<ExportLevelData>(text)!.taskConfig.maxHp);
    }
}
