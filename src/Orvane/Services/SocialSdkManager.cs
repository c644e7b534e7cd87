using Orvane.Engine.Core;

namespace Orvane;

/// <summary>The social-login service. A desktop has none: starting it only says so, and nobody is logged in.</summary>
public class SocialSdkManager : SingletonComponent<SocialSdkManager>
{
    public void InitSocial() => Log.Info("SocialSdkManager.InitSocial, social login is not available on this platform");

    public bool SocialIsLoggedIn() => false;
}
