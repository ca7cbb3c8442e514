namespace RicochetRows.Tools.LevelConverter;

/// <summary>A level source file the converter cannot read: names the file and the 1-based line.</summary>
public sealed class LevelConvertException : Exception
{
    public LevelConvertException(string file, int line, string reason)
        : base(line > 0 ? $"{file} line {line}: {reason}" : $"{file}: {reason}")
    {
        File = file;
        Line = line;
    }

    public LevelConvertException()
    {
        File = string.Empty;
    }

    public LevelConvertException(string message)
        : base(message)
    {
        File = string.Empty;
    }

    public LevelConvertException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
    }

    public string File { get; }

    /// <summary>1-based line number, or 0 when the whole file is at fault.</summary>
    public int Line { get; }
}
