/*
 * Wraps the device's social-login service, turning its callbacks into the delegates declared here
 * and logging each outcome. Start-up initialises the service and then fetches the application
 * link. Login, link sharing and graph queries each hand the service a callback, and their results
 * reach the caller through it rather than as return values. Graph queries share one helper that
 * requires a logged-in user.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane;

public delegate void OnSocialLoginSucced(string result);
/// <summary>
/// With isCancel true the user backed out; with false, errorInfo carries the reason.
/// </summary>
public delegate void OnSocialLoginFaild(bool isCancel, string errorInfo);
public delegate void OnSocialShareLinkSucced(string postId);
public delegate void OnSocialShareLinkFaild(bool isCancel, string errorInfo);
public delegate void OnGotSocialFriendInGame(string resultJsonStr);
public delegate void OnGotSocialMyInfo(string resultJsonStr);
public delegate void OnSocialInvitedSucceed(string resultJsonStr);

/// <summary>The social-login service: start-up, login and logout, the login state and a few graph queries.</summary>
public class SocialSdkManager : SingletonComponent<SocialSdkManager>
{
    /// <summary>The application link fetched at start; kept, not read.</summary>
    public static string appLinkUrl = "";

    /// <summary>
    /// The full name is needed because the SocialLogin method of this class hides the type of the
    /// same name in this expression.
    /// </summary>
    private static Orvane.Engine.Device.SocialLogin Service => Orvane.Engine.Device.SocialLogin.Current;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => appLinkUrl = "";

    /// <summary>
    /// The link is requested inside the completion callback, so it is never asked of a service that
    /// has not finished initialising.
    /// </summary>
    public void InitSocial() =>
        Service.Initialize(() =>
        {
            Log.Info("SocialSdkManager.InitSocial, initialised, appId:" + Service.AppId + ", graph:" + Service.GraphApiVersion);
            SocialGetAPPLinkUrl();
        }, shown => Log.Info("SocialSdkManager, covered:" + shown));

    public void SocialGetAPPLinkUrl() =>
        Service.FetchAppLink(raw =>
        {
            Log.Info("SocialSdkManager.SocialGetAPPLinkUrl:" + raw);
            // The value kept is the service's own AppLinkUrl; the raw answer is only logged.
            appLinkUrl = Service.AppLinkUrl;
        });

    public void SocialLogin(OnSocialLoginSucced? onSucced, OnSocialLoginFaild? onFaild) =>
        Service.LogIn(["public_profile", "email", "user_friends"], (cancelled, error, raw) =>
        {
            // The login state decides the outcome, not the cancelled flag or the error text, which
            // are passed on only on the failure path.
            if (Service.IsLoggedIn)
            {
                Log.Info("SocialSdkManager.SocialLogin, logged in");
                if (onSucced is null) return;
                Log.Info("SocialSdkManager.SocialLogin:" + raw);
                onSucced(raw);
                return;
            }
            Log.Info("SocialSdkManager.SocialLogin, failed:" + raw);
            onFaild?.Invoke(cancelled, error);
        });

    public void SocialLogOut() => Service.LogOut();

    public bool SocialIsLoggedIn() => Service.IsLoggedIn;

    /// <summary>
    /// Shares a link with its title, description and picture. A link or picture text that is no absolute address
    /// fails the share (logged) instead of throwing in the caller.
    /// </summary>
    public void SocialShareLink(string uri, string contentTitle, string contentDesc, string picUri,
        OnSocialShareLinkSucced? onSucced, OnSocialShareLinkFaild? onFaild)
    {
        // A bad link is reported through onFaild before the service is called, with isCancel false
        // because the user cancelled nothing.
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var link))
        {
            Log.Warning("SocialSdkManager.SocialShareLink, not an address: " + uri);
            onFaild?.Invoke(false, "not an address: " + uri);
            return;
        }
        Uri? picture = null;
        // An empty or null picUri is allowed and leaves picture null, so the link is shared
        // without one. A text such as "pic.png" is not absolute and fails the share.
        if (!string.IsNullOrEmpty(picUri) && !Uri.TryCreate(picUri, UriKind.Absolute, out picture))
        {
            Log.Warning("SocialSdkManager.SocialShareLink, picture is not an address: " + picUri);
            onFaild?.Invoke(false, "picture is not an address: " + picUri);
            return;
        }
        Service.ShareLink(link, contentTitle, contentDesc, picture, (cancelled, error, postId) =>
        {
            // Success needs both no cancellation and no error text.
            if (cancelled || !string.IsNullOrEmpty(error))
            {
                Log.Info("SocialSdkManager.SocialShareLink, " + (cancelled ? "cancelled" : "failed: " + error));
                onFaild?.Invoke(cancelled, error);
                return;
            }
            Log.Info("SocialSdkManager.SocialShareLink, shared, postId:" + postId);
            // A missing post id reaches the caller as the empty text, so a successful share can
            // still come without an id.
            onSucced?.Invoke(postId ?? "");
        });
    }

    public void GetMyInfo(OnGotSocialMyInfo? onGot) => Query("GetMyInfo", "me?fields=id,name,picture,email", raw => onGot?.Invoke(raw));

    public void GetSocialFriendInGame(OnGotSocialFriendInGame? onGot)
    {
        Log.Info("SocialSdkManager.GetSocialFriendInGame");
        Query("GetSocialFriendInGame", "me/friends?fields=id,name,picture", raw => onGot?.Invoke(raw));
    }

    /// <summary>
    /// No callback is passed, so the answer only goes to the log.
    /// </summary>
    public void GetSocialFriendInvitable() => Query("GetSocialFriendInvitable", "/me/invitable_friends?fields=id,name,picture", null);

    private static void Query(string name, string query, Action<string>? onGot)
    {
        // Without a login onGot is never called, so a caller must not wait for it; checking
        // SocialIsLoggedIn first tells the cases apart.
        if (!Service.IsLoggedIn)
        {
            Log.Info("SocialSdkManager." + name + ", not logged in");
            return;
        }
        Service.Graph(query, raw =>
        {
            Log.Info("SocialSdkManager." + name + ":" + raw);
            onGot?.Invoke(raw);
        });
    }
}
