/*
 * Holds level content as plain data classes that the content commands exchange with JSON files.
 * CatalogueRecord maps ids to files, and each file holds a LevelRecord or a BigLevelRecord, built
 * from the smaller item, transform and task records. Fields start with usable defaults, so code
 * that fills a record sets only what differs.
 */
namespace Orvane.ContentTools;

// The stored shape of the game's level records: member names and order are the game's field names.
// The game reads these files with its own record types; the catalogue test keeps the two in step.

public sealed class V3
{
    public float x, y, z;
    /// <summary>
    /// The field initialisers below call new() without arguments, which needs this constructor once
    /// the other one is declared. It leaves the vector at zero.
    /// </summary>
    public V3() { }
    public V3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
}

public sealed class Quat
{
    /// <summary>
    /// With w at 1 and the rest zero, a new Quat is the identity, meaning no rotation.
    /// </summary>
    public float x, y, z, w = 1;

    /// <summary>A rotation about the view axis by <paramref name="degrees"/>.</summary>
    public static Quat AboutZ(double degrees)
    {
        // A quaternion stores the sine and cosine of half the angle, hence 360 and not 180. For 90
        // degrees, half is 0.785 radians, and z and w both become 0.707.
        var half = degrees * Math.PI / 360.0;
        return new Quat { z = (float)Math.Sin(half), w = (float)Math.Cos(half) };
    }

    /// <summary>
    /// Kept out of the JSON so that only x, y, z and w are stored. It undoes AboutZ only while x
    /// and y are zero: z and w of 0.707 give 90 again.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public double DegreesAboutZ => 2 * Math.Atan2(z, w) * 180 / Math.PI;
}

public sealed class Rgba
{
    public float r = 1, g = 1, b = 1, a = 1;
    public Rgba() { }
    public Rgba(float r, float g, float b, float a = 1) { this.r = r; this.g = g; this.b = b; this.a = a; }
}

public sealed class ItemRecord
{
    public string itemID = "";
    public int layer;
    public V3 localPosition = new();
    /// <summary>
    /// Scale is set to 1 explicitly because a plain new V3 is zero, which would shrink the item to
    /// nothing.
    /// </summary>
    public V3 localScale = new(1, 1, 1);
    public Quat rotation = new();
    public Rgba color = new();
}

public sealed class TransformRecord
{
    public int layer;
    public V3 localPosition = new();
    public V3 localScale = new(1, 1, 1);
    public Quat rotation = new();
}

public sealed class TaskRecord
{
    public string descriptionKey = "";
    public int taskNum;
    public List<string> itemIDs = new();
}

public sealed class TaskConfigRecord
{
    public int taskType;
    public int costSecondsWhenWrong = 5;
    public int maxHp = 3;
    public int taskShowType;
    public int taskItemShowType;
    public List<TaskRecord> taskItems = new();
}

public sealed class LevelRecord
{
    public string fileVersion = "1.0";
    public string levelID = "";
    public int levelType;
    public int levelCustomType;
    public TaskConfigRecord taskConfig = new();
    public int backgroundType = 1;
    public ItemRecord backgroundItem = new();
    public TransformRecord levelTransform = new();
    public ItemRecord maskItem = new();
    public List<ItemRecord> decorations = new();
    public List<ItemRecord> items = new();
    public V3 centerPoint = new();
}

public sealed class ItemRefRecord
{
    public string itemID = "";
    public string levelID = "";
}

/// <summary>
/// RenderById reads this type for ids found in dicBLevels, and LevelRecord for the other
/// dictionaries it searches.
/// </summary>
public sealed class BigLevelRecord
{
    public string fileVersion = "1.0";
    public string bLevelID = "";
    public List<ItemRefRecord> itemRefs = new();
    public TransformRecord levelTransform = new();
    public ItemRecord maskItem = new();
    public List<ItemRecord> items = new();
}

public sealed class GroupRecord
{
    public string cbLevelID = "";
    public List<string> levelList = new();
}

public sealed class MustRecord
{
    public string date = "";
    public string levelId = "";
}

/// <summary>content/levels/catalogue.json: ids to record files (paths inside content/levels) and the play orders.</summary>
public sealed class CatalogueRecord
{
    /// <summary>
    /// Ordinal sorting makes the order of entries independent of culture and of insertion: "L10"
    /// comes before "L2". Lookups are case-sensitive.
    /// </summary>
    public SortedDictionary<string, string> dicBLevels = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> dicLevels = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> dicLargeLevels = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> dicCBLevels = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> dicCLevels = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> dicBackgroundSprites = new(StringComparer.Ordinal);
    public List<string> PuzzleLevel = new();
    /// <summary>
    /// The sheet command takes ids from this list and the next, then looks up their files in the
    /// dictionaries, so an id without an entry stops it.
    /// </summary>
    public List<string> listLargeLevels = new();
    public List<string> listBLevels = new();
    public List<string> listCBLevels = new();
    public string firstCBLevel = "";
    public List<string> firesBLevel = new();
    public List<MustRecord> ChallengLevelMustList = new();
}

// Numbers of the game's enumerations, as stored.
public static class LevelTypes { public const int Normal = 1, Difficult = 2, Large = 4, Scale = 5, DrawLineAndFill = 6; }
/// <summary>
/// These values are written into level files, so renumbering them would change the meaning of files
/// already stored.
/// </summary>
public static class TaskTypes { public const int Life = 0, TimeLimit = 1, None = 2; }
public static class ShowTypes { public const int ListVertical = 1, StepOneByOne = 2, GridsHorizontal = 3; }
public static class ItemShowTypes { public const int Text = 1, Image = 2, ImageShadow = 3, ImageOutline = 4; }
