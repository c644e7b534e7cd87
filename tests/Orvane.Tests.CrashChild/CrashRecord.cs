namespace Orvane.Tests.CrashChild;

/// <summary>The record the child saves: a counter and a payload whose size changes with it.</summary>
public class CrashRecord : ISaveDataBase
{
    public int Counter;
    public List<string> Payload = new();

    /// <summary>The payload of a given counter: 2 to 60 KB, so a kill often lands inside a write.</summary>
    public static List<string> PayloadFor(int counter)
    {
        var lines = 40 + counter * 37 % 1200;
        var payload = new List<string>(lines);
        for (var i = 0; i < lines; i++) payload.Add($"line {i} of save {counter}: {new string((char)('a' + (counter + i) % 26), 24)}");
        return payload;
    }
}
