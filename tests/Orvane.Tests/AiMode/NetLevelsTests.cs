/*
 * Checks when NetLevels lets its list groups be changed. The static CurrentUserGroupConfig must
 * hold an entry before the setters take effect, and a group set as final then refuses later ones.
 */
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.AiMode;

public sealed class NetLevelsTests : IDisposable
{
    /// <summary>
    /// Runs after each test; the static group configuration would otherwise stay filled and open
    /// the setters for the next one.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Without_a_configured_user_group_the_setters_stay_closed()
    {
        using var host = new HeadlessHost();
        var levels = new SceneObject("NetLevels").AddComponent<NetLevels>();
        levels.SetLevelList("1", true);
        levels.SetBonusLevelList("bonus9");
        Assert.Equal(("7", false, "bonus1"), (levels.GroupId, levels.GroupIdFinal, levels.BonusGroupId));
    }

    [Fact]
    public void A_final_group_is_fixed_for_the_run()
    {
        using var host = new HeadlessHost();
        NetLevels.CurrentUserGroupConfig.Add(new NetLevels.UserGroupConfig { Order = 1 });
        var levels = new SceneObject("NetLevels").AddComponent<NetLevels>();

        levels.SetLevelList("3", false);
        Assert.Equal(("3", false), (levels.GroupId, levels.GroupIdFinal));
        levels.SetLevelList("1", true);
        // Ignored because 1 was set as final just before. The bonus group is not bound by that
        // flag and still changes below.
        levels.SetLevelList("5", false);
        Assert.Equal(("1", true), (levels.GroupId, levels.GroupIdFinal));
        levels.SetBonusLevelList("bonus9");
        Assert.Equal("bonus9", levels.BonusGroupId);
    }
}
