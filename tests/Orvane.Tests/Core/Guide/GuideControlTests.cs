/*
 * Checks how the guide controller reads and records finished guides in the saved record. A save
 * fixture supplies the stored text, InitSave loads it, and the controller then works on that
 * loaded record within a headless host. Recording a guide only changes the record in memory; a
 * later save writes it out.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Guide;

public class GuideControlTests
{
    [Fact]
    public void First_use_creates_the_controller_on_the_live_record()
    {
        using var save = new SaveFixture();
        save.WriteSave("{\"GuideState\": {\"FIRST_CHALLENGE\": true}}");
        SaveStatic.InitSave();
        using var host = new HeadlessHost();

        // This first call also creates the controller, since nothing has added one. A key stored
        // as true needs no guide, and a key missing from the record does.
        Assert.False(GuideControl.NeedGuide(GuidKey.FIRST_CHALLENGE));
        Assert.True(GuideControl.NeedGuide(GuidKey.FIRST_NORMAL_LEVEL));
        Assert.Equal("Controller", GuideControl.Instance.SceneObject.Name);
        // Being the same object matters: flags set through the controller are then part of what
        // the next save writes.
        Assert.Same(SaveStatic.Load<GuideState>(), GuideControl.Instance.Save);
    }

    [Fact]
    public void A_flag_recorded_twice_is_one_entry_and_survives_a_restart_once_any_save_ran()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        using (var host = new HeadlessHost())
        {
            GuideControl.CompleteGuide(GuidKey.RATEUS);
            GuideControl.CompleteGuide(GuidKey.RATEUS);
            Assert.Equal([new KeyValuePair<string, bool>("RATEUS", true)], GuideControl.Instance.Save);
            Assert.False(GuideControl.NeedGuide("RATEUS"));
            Assert.False(PlayerData.OnSave); // recording does not save
            SaveStatic.Save(); // any save, by anyone
        }

        // The first host is closed by now, so the flag can only come from what was saved.
        save.Restart();
        using var next = new HeadlessHost();
        Assert.False(GuideControl.NeedGuide("RATEUS"));
    }

    [Fact]
    public void A_second_controller_lives_on_and_the_first_stays_in_charge()
    {
        using var save = new SaveFixture();
        SaveStatic.InitSave();
        using var host = new HeadlessHost();
        var first = GuideControl.Instance;
        var second = new SceneObject("Other").AddComponent<GuideControl>();
        host.Step();
        // A step has passed, so a destruction put off to the end of the frame would show here.
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(first, GuideControl.Instance);
        Assert.Same(first.Save, second.Save);
    }

    /// <summary>
    /// These texts differ from their constant names. The text is the key in the record, so changing
    /// it would make flags already saved under it go unfound.
    /// </summary>
    [Fact]
    public void The_keys_with_their_own_stored_text()
    {
        Assert.Equal(("FirstLoginGift", "FirstLoginTip", "FirstPerspective"), (GuidKey.FIRST_LOGIN_GIFT, GuidKey.FIRST_LOGIN_TIP, GuidKey.FIRST_PERSPECTIVE));
    }
}
