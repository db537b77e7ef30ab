namespace Tolvan;

/// <summary>A named command with its payload: the shape of the host's command envelope.</summary>
public class CommandInfo<T>
{
    public string? Name;
    public T? Data;
}
