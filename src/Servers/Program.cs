using System.Globalization;
using System.Runtime.InteropServices;
using Trainer.Servers;

// Runs the stand-in servers on their own:  Servers --content DIR [--port N] [--data DIR]
// Prints the base address on standard output and serves until SIGTERM or SIGINT (Ctrl+C).
// Relative folders are taken from the directory the command was typed in (dotnet run starts
// the program there too, see Servers.csproj).
const string usage = "usage: Servers --content DIR [--port N] [--data DIR] [--tts-marker XY]";
string? content = null, data = null, marker = null;
var port = 0;
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--content": content = Value(); break;
            case "--data": data = Value(); break;
            case "--tts-marker": marker = Value(); break;
            case "--port":
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out port) || port is < 0 or > 65535)
                    throw new FormatException($"--port needs a number from 0 to 65535, not '{text}'");
                break;
            default: throw new FormatException($"unknown option '{args[i]}'");
        }
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"Servers: {e.Message}");
        Console.Error.WriteLine(usage);
        return 2;
    }
}
if (content is null)
{
    Console.Error.WriteLine(usage);
    return 2;
}

StandInServers servers;
try
{
    servers = StandInServers.Start(Path.GetFullPath(content), port, new StandInOptions
    {
        DataDir = data is null ? null : Path.GetFullPath(data),
        TtsSignMarker = marker ?? StandInOptions.DefaultTtsSignMarker,
    });
}
catch (Exception e) when (e is IOException or ArgumentException)
{
    Console.Error.WriteLine($"Servers: {e.Message}");
    return 1;
}
await using (servers)
{
    var stop = new TaskCompletionSource();
    void Stop(PosixSignalContext signal)
    {
        // Stop here, in order, rather than let the runtime end the process under the servers.
        signal.Cancel = true;
        stop.TrySetResult();
    }
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    Console.WriteLine(servers.BaseAddress);
    await stop.Task;
}
return 0;
