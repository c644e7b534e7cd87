using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Plays a sound and a light haptic impact whenever the button on its object is clicked.</summary>
public class ButtonSound : GameBehaviour
{
    public string soundId = "";

    /// <summary>
    /// The light haptic impact of the scene's feedback component, or null while the scene has none (it vibrates only
    /// when vibration is switched on).
    /// </summary>
    internal static Func<Action?> LightHaptic { get; set; } = () => null;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => LightHaptic = () => null;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        var manager = SoundManager.Exists() ? SoundManager.Instance : null;
        if (manager is null) return;
        manager.Play(soundId);
        LightHaptic()?.Invoke();
    }
}
