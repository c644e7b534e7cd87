/*
 * Turns the notification workbook into the JSON table. All rows are converted before the output
 * folder is created, so an unusable workbook ends with exit code 1 and writes nothing, while a
 * problem reported by the table itself only warns and the file is still written.
 */
using Orvane;
using Orvane.NotificationTable;

// Usage: [WORKBOOK [OUTPUT_FOLDER]]; by default the project's workbook and the packaged content folder.
var workbook = args.Length > 0 ? args[0] : ExcelConfig.NotificationExcelPath;
var folder = args.Length > 1 ? args[1] : ExcelConfig.NotificationAssetPath;
try
{
    var table = new NotificationSettings { dataArray = ExcelTool.CreateNotificationArrayWithExcel(workbook) };
    if (table.Problem() is { } problem) Console.Error.WriteLine($"warning: the game will not schedule from this table: {problem}");
    Directory.CreateDirectory(folder);
    var output = Path.Combine(folder, ExcelConfig.NotificationAssetName + ".json");
    File.WriteAllText(output, table.ToJson() + "\n");
    Console.WriteLine($"{table.dataArray.Length} notification rows written to {output}");
    return 0;
}
catch (WorkbookException ex)
{
    Console.Error.WriteLine("error: " + ex.Message);
    return 1;
}
