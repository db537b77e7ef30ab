using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>
/// The one hidden window of the test run (raylib has one per process). Each test starts its own
/// engine host on it with <see cref="StartHost"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;
    public const string Title = "Window tests";

    public WindowFixture()
    {
        if (!NoDisplayException.DisplayAvailable) return;
        Display = new RaylibDisplay(new WindowSettings { Title = Title, Width = Width, Height = Height, Hidden = true, Resizable = false });
    }

    public RaylibDisplay? Display { get; }

    /// <summary>A host drawing into the window; dispose it at the end of the test.</summary>
    public EngineHost StartHost()
    {
        var display = Display ?? throw new InvalidOperationException("no window: the test should have been skipped");
        Engine.Debug.WriteToStandardError = false;
        // The hosts before this one are gone; their meshes and pictures need not hold GPU memory any longer.
        display.Graphics.ReleaseUploads();
        var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "window-tests") }, display);
        Graphics.Install(display.Graphics);
        return host;
    }

    public void Dispose() => Display?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>A test that needs the window; skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!NoDisplayException.DisplayAvailable) Skip = "no display: set DISPLAY or run under Xvfb (./test starts one)";
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!NoDisplayException.DisplayAvailable) Skip = "no display: set DISPLAY or run under Xvfb (./test starts one)";
    }
}
