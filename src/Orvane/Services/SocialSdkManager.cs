using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The social-login service. A desktop has none: the stand-in signs in on this device only (no account, nothing
/// sent), so the settings' sign-in and sign-out buttons can be used.
/// </summary>
public class SocialSdkManager : SingletonComponent<SocialSdkManager>
{
    private bool _signedIn;

    public void InitSocial() => Log.Info("SocialSdkManager.InitSocial, social login is not available on this platform");

    public bool SocialIsLoggedIn() => _signedIn;

    public void SocialLogin(Action? success, Action? failed)
    {
        Log.Info("SocialSdkManager.SocialLogin, local stand-in: signed in on this device");
        _signedIn = true;
        success?.Invoke();
    }

    public void SocialLogOut()
    {
        Log.Info("SocialSdkManager.SocialLogOut");
        _signedIn = false;
    }
}
