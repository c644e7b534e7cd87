using Orvane.Engine.Loop;

namespace Orvane.AI;

/// <summary>The AI mode's level progress record; for now only the registration time that the first login stamps.</summary>
public class UserLevelSave : ISaveDataBase
{
    /// <summary>Local time of this player's first login; the minimum date until then.</summary>
    public DateTime RegisterTime { get; set; } = DateTime.MinValue;

    /// <summary>Sets <see cref="RegisterTime"/> to now (local); saved with the next save of the store.</summary>
    public void SetRegisterTime() => RegisterTime = Time.Now;
}
