namespace KovaRun.Tables;

/// <summary>What ended a field of table text.</summary>
internal enum CsvFieldEnd
{
    /// <summary>A comma: the row goes on.</summary>
    Comma = 0,

    /// <summary>A line feed: the row ends.</summary>
    LineFeed = 1,

    /// <summary>The end of the text: the row ends, and so do the rows.</summary>
    EndOfText = 2,
}
