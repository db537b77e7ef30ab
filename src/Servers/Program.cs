using System.Globalization;
using Trainer.Servers;

// Runs the stand-in servers on their own:  Servers --content DIR [--port N] [--data DIR]
// Prints the base address on standard output and serves until interrupted.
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
    servers = StandInServers.Start(content, port, new StandInOptions { DataDir = data, TtsSignMarker = marker ?? StandInOptions.DefaultTtsSignMarker });
}
catch (Exception e) when (e is IOException or ArgumentException)
{
    Console.Error.WriteLine($"Servers: {e.Message}");
    return 1;
}
await using (servers)
{
    Console.WriteLine(servers.BaseAddress);
    var stop = new TaskCompletionSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.TrySetResult();
    };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
    await stop.Task;
}
return 0;
