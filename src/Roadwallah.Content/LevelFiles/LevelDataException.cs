namespace Roadwallah.Content.LevelFiles;

/// <summary>A level file that cannot be played: names the file, the level and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string level, string field, string problem)
        : base($"level data error in '{file}', level {level}, field '{field}': {problem}")
    {
        File = file;
        Level = level;
        Field = field;
        Problem = problem;
    }

    /// <summary>The same refusal, blamed on a level known from elsewhere (the file's name).</summary>
    public LevelDataException ForLevel(string level) => new(File, level, Field, Problem);

    public string File { get; }
    public string Level { get; }
    public string Field { get; }
    public string Problem { get; }
}
