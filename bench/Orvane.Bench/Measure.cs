using System.Diagnostics;
using Orvane.Engine.Core;

namespace Orvane.Bench;

/// <summary>Samples of one figure: printed as the median, with the spread beside it.</summary>
public sealed record Figure(double[] Samples, string Unit)
{
    public double Median
    {
        get
        {
            var s = Samples.Order().ToArray();
            return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    public string Line(string name) => Samples.Length == 0
        ? $"{name}: n/a {Unit}"
        : $"{name}: {Median:0.###} {Unit} (min {Samples.Min():0.###}, max {Samples.Max():0.###}, {Samples.Length} samples)";
}

/// <summary>
/// Shared rules of every figure: warm up in real time first (the optimising compiler replaces the first code after
/// a while, not after a count of calls), time the main thread only, take several samples.
/// </summary>
public static class Measure
{
    public const int Samples = 5;
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    /// <summary>Runs <paramref name="work"/> for at least the warm-up time, then returns one value per sample.</summary>
    public static double[] Sampled(Func<double> work, int samples = Samples, TimeSpan? warmUp = null)
    {
        var warm = Stopwatch.StartNew();
        do work(); while (warm.Elapsed < (warmUp ?? WarmUp));
        var result = new double[samples];
        for (var i = 0; i < samples; i++) result[i] = work();
        return result;
    }

    /// <summary>Runs this program again with one argument and reads the number it prints; null when it failed.</summary>
    public static double? Child(string argument) =>
        ChildOutput(argument) is { } output && double.TryParse(output.Trim(), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>Runs this program again with one argument; what it printed, or null when it failed.</summary>
    public static string? ChildOutput(string argument)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host: name the program's own assembly to it.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Measure).Assembly.Location);
        info.ArgumentList.Add(argument);
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return child.ExitCode == 0 ? output : null;
    }

    /// <summary>Main-thread CPU time of <paramref name="action"/> in microseconds per repetition.</summary>
    public static double ThreadCpuMicros(int repetitions, Action action)
    {
        var before = ThreadCpuTime.Now;
        action();
        return (ThreadCpuTime.Now - before).TotalMilliseconds * 1000.0 / repetitions;
    }
}
