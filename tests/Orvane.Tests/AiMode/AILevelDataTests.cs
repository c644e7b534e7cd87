/*
 * Checks how AILevelData.Parse reads a level record, which records it refuses, and what Clone
 * shares. Record wraps the varying head fields in an otherwise valid record, and Pieces supplies
 * its item part, so a row states only what it is about. Parse does not throw for a bad record: it
 * returns null and gives the reason through its out parameter.
 */
using Orvane.AI;

namespace Orvane.Tests.AiMode;

public class AILevelDataTests
{
    /// <summary>
    /// The rotation is a quaternion turned about z alone: 0.258819 is sin 15° and 0.965926 is cos
    /// 15°, and the half angle of 15° makes the 30° expected below.
    /// </summary>
    private const string Pieces = "\"items\": [{\"itemID\": \"Cup\", \"localPosition\": {\"x\": 1.5, \"y\": -2, \"z\": 0.3}, " +
                                  "\"localScale\": {\"x\": 0.5, \"y\": 0.5, \"z\": 1}, \"rotation\": {\"x\": 0, \"y\": 0, \"z\": 0.258819, \"w\": 0.965926}}], " +
                                  "\"decorationsBlock\": []";

    /// <summary>
    /// The head is pasted in front of "decorations", so a head that is not empty must end with a
    /// comma.
    /// </summary>
    private static string Record(string head) =>
        "{" + head + "\"decorations\": [{\"itemID\": \"zoom_005\"}], " +
        "\"taskConfig\": {\"taskItems\": [{\"descriptionKey\": \"cup\", \"itemIDs\": [\"Cup\", \"ignored\"]}]}, " + Pieces + "}";

    /// <summary>
    /// In the third row the keys differ only in case and are therefore ignored, which leaves a null
    /// id and Normal for both enums. The fourth has an unknown key, which is skipped, and a play
    /// type given as the number 3.
    /// </summary>
    public static TheoryData<string, string?, AILevelType, AILevelPlayType> Readable => new()
    {
        { Record("\"levelID\": \"1001\", \"levelType\": 2, \"levelPlayType\": 5, "), "1001", AILevelType.Challenge, AILevelPlayType.Scan },
        { Record("\"levelID\": \"1002\", \"levelType\": \"Bouns\", \"levelPlayType\": \"Scan\", "), "1002", AILevelType.Bouns, AILevelPlayType.Scan },
        { Record("\"LevelId\": \"1003\", \"LevelType\": 2, "), null, AILevelType.Normal, AILevelPlayType.Normal },
        { Record("\"levelID\": \"1004\", \"levelPlayType\": 3, \"extra\": [1, 2], "), "1004", AILevelType.Normal, (AILevelPlayType)3 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Keys_are_case_sensitive_and_enums_read_as_numbers_or_names(string json, string? id, AILevelType type, AILevelPlayType play)
    {
        var data = AILevelData.Parse(json, out var error);
        Assert.True(data is not null, error);
        Assert.Equal((id, type, play), (data.levelID, data.levelType, data.levelPlayType));
        Assert.Equal(play == AILevelPlayType.Scan, data.IsScan);
        Assert.Equal("zoom_005", data.GetFirstDecoration());
        var cup = Assert.Single(data.items!);
        Assert.Equal((1.5f, -2f, 0.3f, 0.5f), (cup.localPosition.x, cup.localPosition.y, cup.localPosition.z, cup.localScale.x));
        // Compared to two decimals, because the quaternion parts are rounded.
        Assert.Equal(30f, cup.rotation.ZDegrees, 2);
        Assert.Equal("Cup", data.taskConfig!.taskItems![0].itemIDs![0]);
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected reason. An empty fragment
    /// matches any text, so those rows require only that some reason is given.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not json", "" },
        { "[1, 2]", "not a JSON object" },
        { "{\"decorations\": [], \"taskConfig\": {\"taskItems\": [{\"itemIDs\": [\"a\"]}]}, " + Pieces + "}", "no decoration" },
        { "{\"decorations\": [{\"itemID\": \"p\"}], " + Pieces + "}", "no tasks" },
        { "{\"decorations\": [{\"itemID\": \"p\"}], \"taskConfig\": {\"taskItems\": [{\"itemIDs\": []}]}, " + Pieces + "}", "task 0 names no piece" },
        { "{\"decorations\": [{\"itemID\": \"p\"}], \"taskConfig\": {\"taskItems\": [{\"itemIDs\": [\"a\"]}]}}", "items or decorationsBlock missing" },
        { Record("\"levelType\": \"bouns\", "), "bouns" },
        { Record("\"levelType\": {}, "), "" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_record_breaking_the_invariants_is_unreadable_with_a_reason(string json, string reason)
    {
        Assert.Null(AILevelData.Parse(json, out var error));
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void OtherData_is_neither_read_nor_written_and_a_clone_shares_its_lists()
    {
        var cached = AILevelData.Parse(Record("\"levelID\": \"7\", \"OtherData\": \"from file\", "), out _)!;
        // The key in the file is ignored, so this property can be filled only by code.
        Assert.Null(cached.OtherData);

        var copy = cached.Clone();
        copy.levelType = AILevelType.Challenge;
        copy.OtherData = new ChallengeGroupInfo { Date = new DateTime(2024, 6, 3) };
        // Clone is shallow: the added item also lands in the cached record, so code that changes a
        // clone's lists changes the source too.
        copy.items!.Add(new AILevelDataItemData { itemID = "extra" });

        // Fields set on the copy itself do not reach the source.
        Assert.Equal((AILevelType.Normal, (object?)null), (cached.levelType, cached.OtherData));
        Assert.Same(cached.items, copy.items);
        Assert.Same(cached.taskConfig, copy.taskConfig);
        // One item came from Pieces, the other was added through the copy.
        Assert.Equal(2, cached.items!.Count);
        Assert.DoesNotContain("OtherData", copy.ToString());
        // Enums are written as numbers, although Parse accepts names as well; Challenge is 2.
        Assert.Contains("\"levelType\":2", copy.ToString());
    }
}
