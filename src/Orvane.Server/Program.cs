namespace Orvane.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Orvane.Server: not built yet");
        return 1;
    }
}
