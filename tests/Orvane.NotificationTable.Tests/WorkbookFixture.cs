/*
 * Builds a one-sheet workbook in the temp folder for the converter tests. The constructor does all
 * the writing and closes the document before it returns, so the file at Path can be opened at
 * once. Dispose deletes the file, so the fixture must outlive each read of it.
 */
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;

namespace Orvane.NotificationTable.Tests;

/// <summary>Writes a small .xlsx: numbers as number cells, texts as shared strings, null as no cell at all.</summary>
internal sealed class WorkbookFixture : IDisposable
{
    public WorkbookFixture(IEnumerable<object?[]> rows)
    {
        // The Path property hides the System.IO class of that name here, hence the full name.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orvane-workbook-" + Guid.NewGuid().ToString("N") + ".xlsx");
        using var doc = SpreadsheetDocument.Create(Path, SpreadsheetDocumentType.Workbook);
        var book = doc.AddWorkbookPart();
        book.Workbook = new Workbook();
        var strings = book.AddNewPart<SharedStringTablePart>();
        strings.SharedStringTable = new SharedStringTable();
        var sheetPart = book.AddNewPart<WorksheetPart>();
        var data = new SheetData();
        sheetPart.Worksheet = new Worksheet(data);
        // Maps a text to its position in the shared string table. Positions are given in the order
        // of appending, so both must grow together.
        var index = new Dictionary<string, int>();
        uint r = 1;
        foreach (var values in rows)
        {
            var row = new Row { RowIndex = r };
            for (var c = 0; c < values.Length; c++)
            {
                // Skipped nulls leave gaps, so each cell states its own address instead of relying
                // on its place in the row.
                var reference = Column(c) + r;
                switch (values[c])
                {
                    case null:
                        continue;
                    case string s:
                        if (!index.TryGetValue(s, out var i))
                        {
                            // Count is read before the entry is added, so the first text gets 0.
                            i = index[s] = index.Count;
                            strings.SharedStringTable.AppendChild(new SharedStringItem(new Text(s) { Space = SpaceProcessingModeValues.Preserve }));
                        }
                        row.AppendChild(new Cell { CellReference = reference, DataType = CellValues.SharedString, CellValue = new CellValue(i.ToString()) });
                        break;
                    case var n:
                        // A cell without a data type is read as a number; ints and doubles both go
                        // through double.
                        row.AppendChild(new Cell { CellReference = reference, CellValue = new CellValue(Convert.ToDouble(n, System.Globalization.CultureInfo.InvariantCulture)) });
                        break;
                }
            }
            data.AppendChild(row);
            r++;
        }
        book.Workbook.AppendChild(new Sheets(new Sheet { Id = book.GetIdOfPart(sheetPart), SheetId = 1, Name = "Sheet1" }));
    }

    public string Path { get; }

    private static string Column(int i)
    {
        var s = "";
        // Column letters have no zero digit, hence the step to a 1-based number and the i - 1 in
        // each round. Index 0 gives A, 25 gives Z, 26 gives AA and 33, the last of 34 columns,
        // gives AH.
        for (i++; i > 0; i = (i - 1) / 26) s = (char)('A' + (i - 1) % 26) + s;
        return s;
    }

    public void Dispose() => File.Delete(Path);
}
