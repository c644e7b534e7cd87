/*
 * Checks the path of a button press: ButtonSound plays its soundId through the SoundManager and
 * then fires a light haptic. LightHaptic is a static function that returns the action to run, or
 * null for none. Being static, it must be reset after each test, which SoundFixture.Dispose does;
 * the test without a fixture does it in its finally block.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Sound;

public sealed class ButtonSoundTests
{
    [Fact]
    public void Click_plays_the_buttons_sound_once_then_a_light_haptic()
    {
        using var fx = new SoundFixture();
        var order = new List<string>();
        // The list of playing sounds is read when the haptic fires, so "haptic:click" proves that
        // the sound had already started.
        ButtonSound.LightHaptic = () => () => order.Add("haptic:" + string.Join(",", fx.Playing));
        var button = new SceneObject("Play").AddComponent<Button>();
        button.SceneObject.AddComponent<ButtonSound>().soundId = "click";

        Assert.True(button.Press());

        Assert.Equal(["click"], fx.Playing);
        Assert.Equal(["haptic:click"], order);
    }

    [Fact]
    public void Click_without_a_sound_manager_does_nothing()
    {
        using var host = new HeadlessHost();
        var haptics = 0;
        ButtonSound.LightHaptic = () => () => haptics++;
        try
        {
            var button = new SceneObject("Play").AddComponent<Button>();
            button.SceneObject.AddComponent<ButtonSound>().soundId = "click";

            Assert.True(button.Press());
            // Without a manager the haptic is skipped along with the sound, though the press
            // itself still succeeds.
            Assert.Equal(0, haptics);
        }
        finally { ButtonSound.LightHaptic = () => null; }
    }

    [Fact]
    public void Click_without_a_feedback_component_still_plays()
    {
        // No haptic is set here, so the sound must not depend on one.
        using var fx = new SoundFixture();
        var button = new SceneObject("Play").AddComponent<Button>();
        button.SceneObject.AddComponent<ButtonSound>().soundId = "correct-click";

        button.Press();

        Assert.Equal(["correct-click"], fx.Playing);
    }
}
