namespace Orvane.NotificationTable;

/// <summary>Where the notification workbook lives and where its table goes, relative to the repository.</summary>
public static class ExcelConfig
{
    /// <summary>The tool's own folder in the repository: its data folder.</summary>
    public static readonly string DataFolder = Path.Combine(RepositoryRoot(), "tools", "Orvane.NotificationTable");

    public static readonly string NotificationExcelPath = DataFolder + "/Excel/AINotificationCongig.xlsx";

    /// <summary>The packaged content folder the game loads the table from.</summary>
    public static readonly string NotificationAssetPath = Path.Combine(RepositoryRoot(), "content", "notifications") + "/";

    public const string NotificationAssetName = "NotificationsSettings";

    /// <summary>The folder holding Orvane.slnx, found upward from the working folder (else the working folder).</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
