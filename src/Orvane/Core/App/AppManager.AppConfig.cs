using System.Text.Json.Serialization;

namespace Orvane;

public partial class AppManager
{
    /// <summary>The advertisement configuration of the game server, read by member name.</summary>
    public sealed class AppConfig
    {
        [JsonInclude]
        public Dictionary<string, ADGropuConfig> ADGroup = new(StringComparer.Ordinal);

        /// <summary>The values of one advertisement group.</summary>
        public sealed class ADGropuConfig
        {
            [JsonInclude] public int InterstitialAdUnlockLevel;
            [JsonInclude] public int InterstitialAdCD;
            [JsonInclude] public int BannerUnlockLevel;
            [JsonInclude] public int RewardedAdUnlockLevel;
        }
    }
}
