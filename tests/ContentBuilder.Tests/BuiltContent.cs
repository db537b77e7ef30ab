/*
 * Builds the content once and hands the same object trees to the test classes that join the
 * collection, through xunit's collection fixture. A test that changed an object would change it
 * for the tests that run later.
 */
using ContentBuilder.Scene;
using Engine.Core;

namespace ContentBuilder.Tests;

/// <summary>The content, built once for all tests of a class (a build takes a couple of seconds).</summary>
public sealed class BuiltContent
{
    public ContentSet Content { get; } = ContentSet.Build();

    public SceneObject Place(string name) => name switch
    {
        "Kemu2Demo" => Content.Subject2,
        "Kemu3Demo" => Content.Subject3,
        _ => throw new ArgumentException(name),
    };

    public static IEnumerable<SceneObject> All(SceneObject root) => SceneKit.Walk(root);

    /// <summary>
    /// Looks among direct children only; two children of the same name make SingleOrDefault throw,
    /// so a duplicate fails the test too.
    /// </summary>
    public static SceneObject Child(SceneObject root, string name)
        => root.Transform.Children.Select(c => c.SceneObject).SingleOrDefault(o => o.Name == name)
           ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no direct child \"{name}\"");
}

[CollectionDefinition(Name)]
public sealed class BuiltContentCollection : ICollectionFixture<BuiltContent>
{
    public const string Name = "Built content";
}
