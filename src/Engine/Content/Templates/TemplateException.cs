namespace Engine.Content.Templates;

/// <summary>
/// A template or data asset that cannot be read as written: the file, the line and the member are in
/// the message, so the author can go straight to the mistake.
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, int line, string? member, string problem, Exception? inner = null)
        : base(Format(file, line, member, problem), inner)
    {
        File = file;
        Line = line;
        Member = member;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The line in the file, from 1; 0 when the reader could not tell.</summary>
    public int Line { get; }

    /// <summary>The member being set ("Probe.speed"), when the mistake is in one.</summary>
    public string? Member { get; }

    public string Problem { get; }

    private static string Format(string file, int line, string? member, string problem)
        => member is null ? $"{file}, line {line}: {problem}" : $"{file}, line {line}: {member}: {problem}";
}
