/*
 * Keeps three independent records of picture names, a name-to-time map for completions and two
 * lists for unlocks and shares; each has a lookup and an adding method, and nothing here removes a
 * name.
 */
using Orvane.Engine.Loop;

namespace Orvane.AI;

/// <summary>Completed, unlocked and shared pictures, by picture name.</summary>
public class UserPicArchive : ISaveDataBase
{
    /// <summary>Picture name to the time of its last completion, Unix seconds (UTC).</summary>
    public Dictionary<string, long> ArchiveImage { get; set; } = new(StringComparer.Ordinal);
    public List<string> UnLockImage { get; set; } = new();
    public List<string> ShareImage { get; set; } = new();

    public Dictionary<string, long> GetArchiveImageDict() => new(ArchiveImage, StringComparer.Ordinal);

    public bool PicIsArchive(string name) => ArchiveImage.ContainsKey(name);
    public bool PicIsUnlock(string name) => UnLockImage.Contains(name);
    public bool PicIsShare(string name) => ShareImage.Contains(name);

    /// <summary>
    /// Completing a picture again overwrites its time, so a name has one entry.
    /// </summary>
    public void Archive(string name) => ArchiveImage[name] = new DateTimeOffset(Time.Now).ToUnixTimeSeconds();

    public void Unlock(string name)
    {
        // Distinct drops a repeated name; ToList then puts a new list in the property.
        UnLockImage.Add(name);
        UnLockImage = UnLockImage.Distinct().ToList();
    }

    public void Share(string name)
    {
        ShareImage.Add(name);
        ShareImage = ShareImage.Distinct().ToList();
    }
}
