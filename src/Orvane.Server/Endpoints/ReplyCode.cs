namespace Orvane.Server.Endpoints;

/// <summary>Values of `code` in reply envelopes. The game treats anything but 0 as an error and logs the message.</summary>
public static class ReplyCode
{
    public const int Ok = 0;
    public const int BadRequest = 1001;
    public const int InvalidApiKey = 1002;
    public const int InvalidSession = 1003;
    public const int StaleDataVersion = 1004;
    public const int InvalidSave = 1005;
}
