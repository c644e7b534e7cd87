/*
 * Switches to the screen with id "game" on play, or does nothing while there is no ScreenManager.
 */
namespace Orvane;

public class ChallengeScreen : Screen
{
    public void OnPlayButton() => ScreenManager.Instance?.Show("game");
}
