/*
 * Checks the conversion of a notification workbook into an array of rows, and the errors that stop
 * it. Most tests write a temporary workbook with WorkbookFixture, pass its path to ExcelTool and
 * compare the rows or the exception message. A sheet starts with two heading rows; a data row has
 * six fields and then 14 pairs of title and content, 6 + 28 = 34 columns. The last test runs the
 * tool on the shipped workbook instead and compares the result with the packaged JSON.
 */
namespace Orvane.NotificationTable.Tests;

public class ExcelToolTests
{
    /// <summary>
    /// Headings span the full required width, so a data row may end early without the sheet
    /// counting as too narrow.
    /// </summary>
    private static object?[] Heading() => Enumerable.Range(0, ExcelTool.RequiredColumns).Select(i => (object?)("h" + i)).ToArray();

    /// <summary>A notification row: the six fields, then the given texts from column 6 on.</summary>
    private static object?[] Row(object? id, object? remarks, object? time, object? weekDay, object? condition, object? priority, params object?[] texts) =>
        new[] { id, remarks, time, weekDay, condition, priority }.Concat(texts).ToArray();

    [Fact]
    public void Number_and_text_cells_blank_pairs_and_short_rows_become_rows_with_fourteen_texts_each()
    {
        // Titles and contents alternate: pair k takes x(2k) and x(2k + 1), so the last pair, 13,
        // is x26 and x27.
        var full = Enumerable.Range(0, 28).Select(i => (object?)("x" + i)).ToArray();
        using var book = new WorkbookFixture(new[]
        {
            Heading(), Heading(),
            Row(1, "Monday 09:30", 9.5, 1, 0, 2, full),
            // Numbers written as text, a time that is no number, and only the English pair filled.
            Row("2", "note", "hello", "x", "3", "4", "Hi", "Body"),
            // A blank pair in the middle, and a row that ends early.
            Row(3, null, "9.5", 7, 0, 1, "A", "B", null, null, "C", "D"),
        });

        var items = ExcelTool.CreateNotificationArrayWithExcel(book.Path);

        Assert.Equal(3, items.Length);
        var first = items[0];
        Assert.Equal((1, "Monday 09:30", 9.5f, 1, 0, 2), (first.ID, first.remarks, first.time, first.weekDay, first.condition, first.priority));
        Assert.Equal(Enumerable.Range(0, 14).Select(k => "x" + 2 * k), first.titles);
        Assert.Equal(Enumerable.Range(0, 14).Select(k => "x" + (2 * k + 1)), first.contents);

        var second = items[1];
        // Time and weekDay fall back to 0 when their text is no number. ID, condition and priority
        // have no such fallback; the fault cases below show them stopping the tool.
        Assert.Equal((2, 0f, 0, 3, 4), (second.ID, second.time, second.weekDay, second.condition, second.priority));
        // Texts that are missing become empty strings, never null: one given title plus 13 blanks
        // makes 14.
        Assert.Equal(new[] { "Hi" }.Concat(Enumerable.Repeat("", 13)), second.titles);
        Assert.Equal(new[] { "Body" }.Concat(Enumerable.Repeat("", 13)), second.contents);

        var third = items[2];
        Assert.Equal(("", 9.5f), (third.remarks, third.time));
        // A blank pair keeps its place, so C stays at index 2 and does not move up. Titles and
        // contents must stay aligned by index.
        Assert.Equal(new[] { "A", "", "C" }.Concat(Enumerable.Repeat("", 11)), third.titles);
        Assert.Equal(new[] { "B", "", "D" }.Concat(Enumerable.Repeat("", 11)), third.contents);
    }

    [Fact]
    public void A_sheet_of_only_its_two_headings_gives_no_rows()
    {
        // Two headings without data are a valid empty table, whereas a single heading row is an
        // error.
        using var book = new WorkbookFixture(new[] { Heading(), Heading() });
        Assert.Empty(ExcelTool.CreateNotificationArrayWithExcel(book.Path));
    }

    /// <summary>
    /// The first value selects the sheet built in the test's switch, the second is a part of the
    /// expected message. A new entry needs a matching case there, or the test converts a sheet of
    /// headings only and no exception comes.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "id", "the ID cell 'one' is not a whole number" },
        { "fraction", "the ID cell '1.5' is not a whole number" },
        { "condition", "the condition cell '' is not a whole number" },
        { "priority", "the priority cell 'high' is not a whole number" },
        { "narrow", "columns, 34 are needed" },
        { "one-row", "the two heading rows are missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_sheet_it_cannot_convert_stops_the_tool_with_a_clear_error(string fault, string message)
    {
        var rows = new List<object?[]> { Heading(), Heading() };
        switch (fault)
        {
            case "id": rows.Add(Row("one", "", 1, 1, 0, 1, "t", "c")); break;
            case "fraction": rows.Add(Row(1.5, "", 1, 1, 0, 1, "t", "c")); break;
            case "condition": rows.Add(Row(1, "", 1, 1, null, 1, "t", "c")); break;
            case "priority": rows.Add(Row(1, "", 1, 1, 0, "high", "t", "c")); break;
            // This case and the next replace the whole list, because the headings themselves have
            // to be too narrow or too few.
            case "narrow": rows = new() { new object?[] { "a", "b" }, new object?[] { "a", "b" }, new object?[] { 1, "x" } }; break;
            case "one-row": rows = new() { Heading() }; break;
        }
        using var book = new WorkbookFixture(rows);
        var ex = Assert.Throws<WorkbookException>(() => ExcelTool.CreateNotificationArrayWithExcel(book.Path));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_missing_or_unreadable_file_stops_the_tool_with_a_clear_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), "orvane-no-such-" + Guid.NewGuid().ToString("N") + ".xlsx");
        Assert.Contains("cannot be read", Assert.Throws<WorkbookException>(() => ExcelTool.CreateNotificationArrayWithExcel(missing)).Message);
        // GetTempFileName creates the file, so this is the case of a file that exists but is no
        // workbook; it must be deleted afterwards.
        var junk = Path.GetTempFileName();
        try
        {
            File.WriteAllText(junk, "not a workbook");
            Assert.Contains("cannot be read", Assert.Throws<WorkbookException>(() => ExcelTool.CreateNotificationArrayWithExcel(junk)).Message);
        }
        finally { File.Delete(junk); }
    }

    [Fact]
    public void The_packaged_table_is_what_the_tool_makes_of_the_shipped_workbook()
    {
        var table = new NotificationSettings { dataArray = ExcelTool.CreateNotificationArrayWithExcel(ExcelConfig.NotificationExcelPath) };
        var packaged = File.ReadAllText(Path.Combine(ExcelConfig.NotificationAssetPath, ExcelConfig.NotificationAssetName + ".json"));
        // The comparison is exact, with one newline at the end. After a change to the workbook,
        // the conversion or the JSON format, the packaged file has to be regenerated.
        Assert.Equal(table.ToJson() + "\n", packaged);
        Assert.Null(table.Problem());
    }
}
