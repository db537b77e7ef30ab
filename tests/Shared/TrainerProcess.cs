using System.Diagnostics;
using System.Text;

namespace Trainer.Testing;

/// <summary>The built program started as a host starts it: every stream redirected, text in UTF-8.</summary>
internal static class TrainerProcess
{
    /// <summary>Starts <c>dotnet Trainer.Desktop.dll</c> from the test's output folder with <paramref name="args"/>.</summary>
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trainer.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
