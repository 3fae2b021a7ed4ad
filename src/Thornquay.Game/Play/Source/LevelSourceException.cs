namespace Thornquay.Play.Source;

/// <summary>A level source file that cannot be turned into levels; the message names file, level, line and column.</summary>
public class LevelSourceException : Exception
{
    public string fileName { get; }
    /// <summary>Level number, or null for errors outside a level.</summary>
    public int? level { get; }
    /// <summary>1-based line in the file.</summary>
    public int line { get; }
    /// <summary>1-based column, or 0 when the error concerns the whole line.</summary>
    public int column { get; }
    public string reason { get; }

    public LevelSourceException(string fileName, int? level, int line, int column, string reason)
        : base(Format(fileName, level, line, column, reason))
    {
        this.fileName = fileName;
        this.level = level;
        this.line = line;
        this.column = column;
        this.reason = reason;
    }

    private static string Format(string fileName, int? level, int line, int column, string reason)
    {
        var where = level is { } l ? $"level {l}, line {line}" : $"line {line}";
        if (column > 0) where += $", column {column}";
        return $"{fileName}: {where}: {reason}";
    }
}
