using System.Globalization;
using ExcelDataReader;

namespace Orvane.NotificationTable;

/// <summary>A workbook the tool cannot turn into a table.</summary>
public sealed class WorkbookException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the notification workbook: the first worksheet, two heading rows, then one row per notification with the
/// id, note, time, weekday, condition and priority, then fourteen title and body pairs in the table's language order.
/// </summary>
public static class ExcelTool
{
    public const int HeadingRows = 2;
    public const int LanguageCount = 14;
    public const int FirstTextColumn = 6;
    public const int RequiredColumns = FirstTextColumn + 2 * LanguageCount;

    // The reader's settings ask for a Windows code page even for .xlsx files; .NET has them only when registered.
    static ExcelTool() => System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);

    /// <summary>The rows of the first worksheet, with its column and row counts.</summary>
    public static List<object?[]> ReadExcel(string filePath, out int columnCount, out int rowCount)
    {
        try
        {
            using var stream = File.Open(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = ExcelReaderFactory.CreateOpenXmlReader(stream);
            columnCount = reader.FieldCount;
            var rows = new List<object?[]>();
            while (reader.Read())
            {
                var row = new object?[reader.FieldCount];
                for (var i = 0; i < row.Length; i++) row[i] = reader.GetValue(i);
                rows.Add(row);
            }
            rowCount = rows.Count;
            return rows;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException
                                       || ex.GetType().Namespace?.StartsWith("ExcelDataReader", StringComparison.Ordinal) == true)
        {
            throw new WorkbookException($"the workbook {filePath} cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>The workbook's notification rows, in the sheet's order.</summary>
    public static NotificationItem[] CreateNotificationArrayWithExcel(string filePath)
    {
        var rows = ReadExcel(filePath, out var columns, out var n);
        if (n < HeadingRows) throw new WorkbookException($"the sheet has {n} rows; the two heading rows are missing");
        if (columns < RequiredColumns) throw new WorkbookException($"the sheet has {columns} columns, {RequiredColumns} are needed");
        var items = new NotificationItem[n - HeadingRows];
        for (var r = HeadingRows; r < n; r++)
        {
            var row = rows[r];
            var item = new NotificationItem
            {
                ID = WholeNumber(row, 0, r, "ID"),
                remarks = Text(row, 1),
                time = Number(row, 2) is { } t ? (float)t : 0f,
                weekDay = Number(row, 3) is { } d ? (int)d : 0,
                condition = WholeNumber(row, 4, r, "condition"),
                priority = WholeNumber(row, 5, r, "priority"),
            };
            for (var k = 0; k < LanguageCount; k++)
            {
                item.titles.Add(Text(row, FirstTextColumn + 2 * k));
                item.contents.Add(Text(row, FirstTextColumn + 2 * k + 1));
            }
            items[r - HeadingRows] = item;
        }
        return items;
    }

    private static object? Cell(object?[] row, int column) => column < row.Length ? row[column] : null;

    private static string Text(object?[] row, int column) =>
        Cell(row, column) switch
        {
            null => "",
            string s => s,
            double d => d.ToString(CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            var v => v.ToString() ?? "",
        };

    private static double? Number(object?[] row, int column) =>
        Cell(row, column) switch
        {
            double d => d,
            int i => i,
            string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) => v,
            _ => null,
        };

    private static int WholeNumber(object?[] row, int column, int rowIndex, string field)
    {
        if (Number(row, column) is { } v && v == Math.Floor(v) && v is >= int.MinValue and <= int.MaxValue) return (int)v;
        throw new WorkbookException($"row {rowIndex + 1}: the {field} cell '{Text(row, column)}' is not a whole number");
    }
}
