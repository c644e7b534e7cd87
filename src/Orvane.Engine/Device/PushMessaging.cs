using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Device;

/// <summary>A message delivered by the push service.</summary>
public sealed record PushMessage(string From, string MessageId, string Badge, string Title, string Body, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// The analytics, crash-report and push-messaging service of this platform. A desktop has none: this stand-in of
/// our own answers its start-up check, token and permission requests on later frames as such a service does. By
/// default its check passes and it has no token to give; tests script a token, a failing check or messages. One
/// per world.
/// </summary>
public sealed class PushMessaging
{
    private readonly NextFrameQueue _later;

    private PushMessaging(World world) => _later = new NextFrameQueue(world, "push", 160);

    public static PushMessaging Current => Of(World.Current);

    public static PushMessaging Of(World world) => world.GetService(static w => new PushMessaging(w));

    /// <summary>What the start-up check answers ("available" passes).</summary>
    public string DependencyStatus { get; set; } = "available";

    /// <summary>The token a token request hands out; null makes the request fail.</summary>
    public string? Token { get; set; }

    public bool PermissionGranted { get; set; } = true;

    /// <summary>The analytics and crash-report user id last set.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Events logged through the analytics service (name and parameters), newest last.</summary>
    public List<(string Name, IReadOnlyDictionary<string, string> Parameters)> LoggedEvents { get; } = new();

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;

    public void SetUserId(string userId) => UserId = userId ?? "";

    public void CheckDependencies(Action<string> done) => Later(() => done(DependencyStatus));

    /// <summary>Asks for the push token: (true, token, "") or (false, "", why).</summary>
    public void RequestToken(Action<bool, string, string> done) =>
        Later(() =>
        {
            if (Token is { Length: > 0 } token) done(true, token, "");
            else done(false, "", "no push token on this platform");
        });

    public void RequestPermission(Action<bool> done) => Later(() => done(PermissionGranted));

    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters) => LoggedEvents.Add((name, parameters));

    /// <summary>The service hands out a new token (tests).</summary>
    public void DeliverToken(string token) => Later(() => TokenReceived?.Invoke(token));

    /// <summary>The service delivers a message (tests).</summary>
    public void DeliverMessage(PushMessage message) => Later(() => MessageReceived?.Invoke(message));

    private void Later(Action run) => _later.Add(run);
}
