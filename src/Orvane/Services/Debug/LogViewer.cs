using System.Globalization;
using System.Text;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The in-game log of debug builds: keeps the latest log lines, shows them on a panel, and saves them to a file in
/// the data folder, handing the file's path to <see cref="SaveLogCallback"/>.
/// </summary>
public class LogViewer : SingletonComponent<LogViewer>
{
    public const int Kept = 400;
    public const int Shown = 22;

    private readonly Queue<string> _lines = new();
    private IDisposable? _sink;

    public SceneObject? panel;
    public Text? linesText;
    public Button? btnOpen, btnSave, btnClose;

    /// <summary>Told the path of every saved log.</summary>
    public Action<string>? SaveLogCallback;

    protected override void Awake()
    {
        base.Awake();
        _sink = Log.AddSink(Keep);
        btnOpen?.OnClick.AddListener(Open);
        btnClose?.OnClick.AddListener(() => panel?.SetActive(false));
        btnSave?.OnClick.AddListener(() => SaveLog());
        panel?.SetActive(false);
    }

    protected override void OnDestroy() => _sink?.Dispose();

    private void Keep(LogEntry e)
    {
        var line = e.UtcTime.ToLocalTime().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + e.Level + " " + e.Message;
        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Kept) _lines.Dequeue();
        }
    }

    public string[] Lines()
    {
        lock (_lines) return _lines.ToArray();
    }

    public void Open()
    {
        var lines = Lines();
        if (linesText is not null) linesText.Content = string.Join("\n", lines.Skip(Math.Max(0, lines.Length - Shown)));
        panel?.SetActive(true);
    }

    /// <summary>Writes the kept lines to "logs/log-&lt;time&gt;.txt" in the data folder; null (logged) when it cannot.</summary>
    public string? SaveLog()
    {
        try
        {
            var folder = PersistentData.Combine("logs");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "log-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
            AtomicFile.WriteAllText(path, string.Join("\n", Lines()) + "\n");
            Log.Info("LogViewer, log saved to " + path);
            panel?.SetActive(false);
            SaveLogCallback?.Invoke(path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("LogViewer, the log cannot be saved: " + ex.Message);
            return null;
        }
    }
}
