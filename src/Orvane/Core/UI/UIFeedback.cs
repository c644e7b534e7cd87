using Orvane.Engine.Device;

namespace Orvane;

/// <summary>Haptic impacts for the UI; they play only while the sound manager is up and vibration is on.</summary>
public class UIFeedback : SingletonComponent<UIFeedback>
{
    protected override void Awake()
    {
        base.Awake();
        // Button sounds ask for the scene's light impact through this hook.
        ButtonSound.LightHaptic = static () => Exists() ? Instance!.PlayHapticLight : null;
    }

    public void PlayHapticLight() => Play(HapticImpact.Light);

    public void PlayHapticMedium() => Play(HapticImpact.Medium);

    public void PlayHapticHeavy() => Play(HapticImpact.Heavy);

    private static void Play(HapticImpact impact)
    {
        if (SoundManager.Exists() && PlayerData.IsVibrationOn) Haptics.Play(impact);
    }
}
