using System.Text.Json.Serialization;
using Orvane.Engine.Loop;

namespace Orvane.AI;

/// <summary>The AI mode's level progress record: the registration time and the normal levels completed.</summary>
public class UserLevelSave : ISaveDataBase
{
    /// <summary>Local time of this player's first login; the minimum date until then.</summary>
    public DateTime RegisterTime { get; set; } = DateTime.MinValue;

    /// <summary>Normal levels completed; also the zero-based index of the next normal level.</summary>
    public int Level { get; set; }

    [JsonIgnore]
    public int NowLevel => Level;

    /// <summary>The level number shown and reported.</summary>
    [JsonIgnore]
    public int ShowAllLevel => Level + 1;

    /// <summary>Sets <see cref="RegisterTime"/> to now (local); saved with the next save of the store.</summary>
    public void SetRegisterTime() => RegisterTime = Time.Now;

    /// <summary>True when fewer than <paramref name="countSecond"/> whole seconds passed since the registration.</summary>
    public bool RegisterInSecond(int countSecond)
    {
        // A registration time never set counts as the longest possible age.
        var seconds = (Time.Now - RegisterTime).TotalSeconds;
        var whole = seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)Math.Floor(seconds);
        return whole < countSecond;
    }
}
