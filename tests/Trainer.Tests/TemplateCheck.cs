using Engine;
using Engine.Content;

namespace Trainer.Tests;

/// <summary>The check every table of screen templates runs: it loads clean, with its component and the children the code binds.</summary>
public static class TemplateCheck
{
    public static void LoadsWith(string path, string component, string[] children, bool noWarnings = false)
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var template = Resources.Load<SceneObject>(path);
        Assert.NotNull(template);
        Assert.NotNull(template.GetComponent(component));
        foreach (var child in children) Assert.NotNull(Misc.findChild(template.Transform, child));
        Assert.Empty(log.Texts(LogType.Error));
        if (noWarnings) Assert.Empty(log.Texts(LogType.Warning));
    }
}
