using System.Diagnostics;
using System.Text;

namespace Trainer.Tests.App;

/// <summary>The program's "--host stdio" mode, run as the host program would run it.</summary>
public class StdioProgramTests
{
    [Fact]
    public async Task An_unknown_command_is_logged_on_stderr_and_nothing_reaches_stdout()
    {
        var data = Path.Combine(Path.GetTempPath(), "trainer-stdio-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Trainer.Desktop.dll"), "--host", "stdio", "--data-dir", data })
            start.ArgumentList.Add(a);

        try
        {
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardInput.Write("{\"Name\":\"NoSuch\",\"Data\":null}\n");
            process.StandardInput.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                Assert.Fail("the program did not end when its input closed");
            }

            Assert.Equal(0, process.ExitCode);
            Assert.Equal("", await stdout);
            Assert.Contains("并没有注册事件NoSuch", await stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
