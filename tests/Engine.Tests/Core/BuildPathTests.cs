namespace Engine.Tests.Core;

/// <summary>What a build leaves in the assemblies of the build machine's own folders.</summary>
public class BuildPathTests
{
    [Fact]
    public void A_stack_trace_names_sources_from_the_repository_root_not_the_build_machines_folders()
    {
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (repository is not null && !File.Exists(Path.Combine(repository.FullName, "Directory.Build.props"))) repository = repository.Parent;
        Assert.NotNull(repository);

        // Thrown inside the engine's assembly, so the trace carries the engine's source lines.
        var e = Assert.Throws<InvalidOperationException>(() => EngineHost.RequireCurrent());
        var trace = e.StackTrace!;
        Assert.Contains("/_/src/Engine/", trace);
        Assert.DoesNotContain(repository.FullName, trace);
    }
}
