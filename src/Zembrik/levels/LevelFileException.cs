namespace Zembrik.Levels;

/// <summary>A level file that cannot be read; the message names the file and, where there is one, the line.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>A problem at <paramref name="line"/> (from 1) of <paramref name="file"/>, or of the file as a whole when it is 0.</summary>
    public LevelFileException(string file, int line, string problem)
        : base(line > 0 ? $"{file}, line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
    }

    /// <summary>The file's name.</summary>
    public string File { get; }

    /// <summary>The line, from 1; 0 for the file as a whole.</summary>
    public int Line { get; }
}
