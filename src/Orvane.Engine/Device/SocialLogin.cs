using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Device;

/// <summary>How a login request ends.</summary>
public enum SocialLoginOutcome
{
    LoggedIn,
    Cancelled,
    Failed,
}

/// <summary>
/// The social-login service of this platform. A desktop has none: this stand-in of our own answers on later frames
/// as such a service does; by default a login fails (there is no account to sign in with). Tests script the
/// outcome and the answers of its queries. One per world.
/// </summary>
public sealed class SocialLogin
{
    private readonly NextFrameQueue _later;

    private SocialLogin(World world) => _later = new NextFrameQueue(world, "social", 161);

    public static SocialLogin Current => Of(World.Current);

    public static SocialLogin Of(World world) => world.GetService(static w => new SocialLogin(w));

    public string AppId { get; set; } = "";
    public string GraphApiVersion { get; set; } = "";
    public string AppLinkUrl { get; set; } = "";
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }

    /// <summary>How the next login requests end.</summary>
    public SocialLoginOutcome NextLogin { get; set; } = SocialLoginOutcome.Failed;

    /// <summary>The error text of a failed login.</summary>
    public string LoginError { get; set; } = "social login is not available on this platform";

    /// <summary>Answers of graph queries by query text; a missing one answers an empty object.</summary>
    public Dictionary<string, string> GraphAnswers { get; } = new(StringComparer.Ordinal);

    /// <summary>The permissions of the last login request.</summary>
    public IReadOnlyList<string> LastPermissions { get; private set; } = [];

    /// <summary>How the next link shares end (no sharing service here: they fail unless a test says otherwise).</summary>
    public SocialLoginOutcome NextShare { get; set; } = SocialLoginOutcome.Failed;

    /// <summary>The post id a successful share answers (empty: the service gave none).</summary>
    public string SharePostId { get; set; } = "";

    /// <summary>The links shared so far: link, title, description, picture.</summary>
    public List<(Uri Link, string Title, string Description, Uri? Picture)> SharedLinks { get; } = new();

    public void Initialize(Action onInitialized, Action<bool> onVisibility)
    {
        Later(() =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }

    public void FetchAppLink(Action<string> done) => Later(() => done("{\"url\":\"" + AppLinkUrl + "\"}"));

    /// <summary>Asks for a login: (cancelled, error, raw result) once the request ends.</summary>
    public void LogIn(IReadOnlyList<string> permissions, Action<bool, string, string> done)
    {
        LastPermissions = permissions.ToArray();
        Later(() =>
        {
            IsLoggedIn = NextLogin == SocialLoginOutcome.LoggedIn;
            var cancelled = NextLogin == SocialLoginOutcome.Cancelled;
            var error = NextLogin == SocialLoginOutcome.Failed ? LoginError : "";
            var raw = "{\"granted\":" + (IsLoggedIn ? "true" : "false") + ",\"cancelled\":" + (cancelled ? "true" : "false") + "}";
            done(cancelled, error, raw);
        });
    }

    public void LogOut() => IsLoggedIn = false;

    /// <summary>Shares a link with a title, a description and a picture: (cancelled, error, post id) once it ends.</summary>
    public void ShareLink(Uri link, string title, string description, Uri? picture, Action<bool, string, string> done)
    {
        Later(() =>
        {
            if (NextShare == SocialLoginOutcome.LoggedIn)
            {
                SharedLinks.Add((link, title, description, picture));
                done(false, "", SharePostId);
                return;
            }
            var cancelled = NextShare == SocialLoginOutcome.Cancelled;
            done(cancelled, cancelled ? "" : "link sharing is not available on this platform", "");
        });
    }

    public void Graph(string query, Action<string> done) =>
        Later(() => done(GraphAnswers.TryGetValue(query, out var answer) ? answer : "{}"));

    private void Later(Action run) => _later.Add(run);
}
