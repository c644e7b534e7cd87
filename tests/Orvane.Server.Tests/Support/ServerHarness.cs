/*
 * Runs a LocalServer for a test and wraps it with an HTTP client and a log capture. StartAsync
 * builds the options, starts the server and only then creates the client, because the port is
 * known only after the start. The form helpers go through PostFormAsync, which parses the reply,
 * and ReplyExtensions picks the usual values out of it. The caller owns the harness and must
 * dispose it to free the port and the database.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Orvane.Server.Tests.Support;

/// <summary>A server started in-process on a free loopback port, with a client and the form posts the game sends.</summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string ReleaseKey = "0123456789abcdef0123456789abcdef";
    public const string SandboxKey = "fedcba9876543210fedcba9876543210";

    private ServerHarness(LocalServer server, CapturedLog log)
    {
        Server = server;
        Log = log;
        // The timeout turns a server that never answers into a failed test instead of a hung run.
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public LocalServer Server { get; }
    public HttpClient Http { get; }
    public CapturedLog Log { get; }

    public static async Task<ServerHarness> StartAsync(string dataDir, Action<LocalServerOptions>? configure = null,
        bool testMode = true)
    {
        var log = new CapturedLog();
        var options = new LocalServerOptions
        {
            DataDir = dataDir,
            TestMode = testMode,
            ConfigureLogging = logging =>
            {
                logging.SetMinimumLevel(LogLevel.Debug);
                logging.AddProvider(log);
            },
        };
        // Runs after the defaults are set, so a test can override any of them, including the
        // logging setup.
        configure?.Invoke(options);
        return new ServerHarness(await LocalServer.StartAsync(options), log);
    }

    public async Task<JsonObject> PostFormAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        // Without its leading slash the path resolves relative to BaseAddress.
        using var response = await Http.PostAsync(path.TrimStart('/'), content);
        // Failures such as a stale save are reported by the "code" field of a 200 reply. A test
        // that expects another status must use Http directly.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        string text = await response.Content.ReadAsStringAsync();
        return JsonNode.Parse(text)!.AsObject();
    }

    /// <summary>
    /// The device id is sent as openid too, so the same deviceId finds the same account again.
    /// </summary>
    public Task<JsonObject> LoginAsync(string deviceId) =>
        PostFormAsync("/User/login",
            ("openid", deviceId), ("version", "1.0.0"), ("deviceId", deviceId),
            ("deviceToken", ""), ("idfa", ""), ("appsflyerId", ""));

    public Task<JsonObject> UploadAsync(string sessionId, string progress) =>
        PostFormAsync("/Game/setOrvaneProgress", ("progress", progress), ("s", sessionId));

    /// <summary>
    /// The data argument is sent as text in a form field, so JSON passed here arrives as a string
    /// and not as a nested object.
    /// </summary>
    public Task<JsonObject> ReportAsync(string eventName, string data, string apiKey = ReleaseKey, string uid = "100001") =>
        PostFormAsync("/api/eventReport",
            ("apiKey", apiKey), ("event", eventName), ("uid", uid), ("afid", "afid_none"), ("data", data));

    /// <summary>A save document shaped as the game writes it.</summary>
    public static string SaveText(int dataVersion, string uid = "100001", int levelCount = 3) => $$"""
        {
          "IsInit": 1,
          "SaveInfo": {
            "UId": "{{uid}}",
            "GameVersion": "1.0.0",
            "DataVersion": {{dataVersion}}
          },
          "GameMainSave": {
            "NormallGame": {
              "LevelCount": {{levelCount}}
            }
          }
        }
        """;

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so that its pooled connections are closed before the server shuts
        // down.
        Http.Dispose();
        await Server.DisposeAsync();
    }
}

public static class ReplyExtensions
{
    /// <summary>
    /// Throws when the field is missing, so a malformed reply fails the test here.
    /// </summary>
    public static int Code(this JsonObject reply) => reply["code"]!.GetValue<int>();

    public static JsonObject Data(this JsonObject reply) => reply["data"]!.AsObject();

    public static string SessionId(this JsonObject loginReply) => loginReply.Data()["sessionId"]!.GetValue<string>();

    /// <summary>
    /// The uid sits at data.roleInfo.uid and is a string; a JSON number would make GetValue throw.
    /// </summary>
    public static string Uid(this JsonObject loginReply) => loginReply.Data()["roleInfo"]!["uid"]!.GetValue<string>();
}
