/*
 * Checks the three singleton bases against each other. MonoSingleton adopts an active component
 * from the scene or creates one, names its object after the full type and carries it across scene
 * loads. TSingleton also makes a named object but leaves it in the ordinary scene, and
 * SingletonBase makes a plain object without any scene. The small manager classes count
 * initialisations or constructions so that a repeated one shows.
 */
using Engine.Core;

namespace Trainer.Tests.Framework;

public sealed class CountingManager : MonoSingleton<CountingManager>
{
    /// <summary>
    /// Counted per instance, so a replacement starts again at zero.
    /// </summary>
    public int Inits;
    protected override void OnInit() => Inits++;
}

public sealed class PlainManager : SingletonBase<PlainManager>
{
    /// <summary>
    /// Counts over the whole test run and is never reset, so a test must compare it with an earlier
    /// reading.
    /// </summary>
    public static int Constructed;
    /// <summary>
    /// Private, so the base class can't call it with new and has to create the object through
    /// reflection.
    /// </summary>
    private PlainManager() => Constructed++;
}

public sealed class SceneOnlyManager : TSingleton<SceneOnlyManager> { }

public class SingletonTests
{
    [Fact]
    public void MonoSingleton_adopts_the_component_a_scene_carries()
    {
        using var t = new TestHost();
        var placed = new SceneObject("Placed").AddComponent<CountingManager>();

        var instance = CountingManager.Instance;

        Assert.Same(placed, instance);
        Assert.Equal(1, instance.Inits);
        // Adoption also renames the object, which was called "Placed".
        Assert.Equal("Trainer.Tests.Framework.CountingManager", instance.SceneObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<CountingManager>());
        Assert.Same(instance, CountingManager.Instance);
        Assert.Equal(1, instance.Inits);
        Assert.Equal("DontDestroyOnLoad", instance.SceneObject.Scene!.Name);
    }

    [Fact]
    public void MonoSingleton_is_created_when_none_exists_and_survives_a_scene_load()
    {
        using var t = new TestHost();
        SceneManager.Register("Other", _ => { });

        var instance = CountingManager.getSingleton();
        SceneManager.LoadScene("Other");
        t.Frame();

        Assert.True(instance);
        Assert.Equal(1, instance.Inits);
        Assert.Same(instance, CountingManager.Instance);
        Assert.Equal("Trainer.Tests.Framework.CountingManager", instance.SceneObject.Name);
    }

    [Fact]
    public void Framework_classes_are_named_with_their_namespace()
    {
        using var t = new TestHost();
        Assert.Equal("Tolvan.ZipUtility", ZipUtility.Instance.SceneObject.Name);
    }

    [Fact]
    public void MonoSingleton_destroyed_gives_a_fresh_instance_with_a_second_init()
    {
        using var t = new TestHost();
        var first = CountingManager.Instance;
        EngineObject.Destroy(first.SceneObject);
        t.Frame();

        var second = CountingManager.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
        // The destroyed component is still readable as a C# object; its count shows that the
        // second init went to the new instance.
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void MonoSingleton_does_not_adopt_an_inactive_component()
    {
        using var t = new TestHost();
        var hidden = new SceneObject("Hidden");
        var placed = hidden.AddComponent<CountingManager>();
        // The search skips inactive objects, so Instance has to create a component of its own.
        hidden.SetActive(false);

        Assert.NotSame(placed, CountingManager.Instance);
    }

    [Fact]
    public void SingletonBase_makes_one_object()
    {
        // Drops an instance left by earlier use; otherwise nothing would be constructed below and
        // the count wouldn't rise by one.
        SingletonRegistry.ResetAll();
        var before = PlainManager.Constructed;
        var a = PlainManager.Instance;
        var b = PlainManager.Instance;
        Assert.Same(a, b);
        Assert.Equal(before + 1, PlainManager.Constructed);
    }

    [Fact]
    public void TSingleton_makes_a_named_object_that_is_not_kept()
    {
        using var t = new TestHost();
        var first = SceneOnlyManager.Instance;
        Assert.Same(first, SceneOnlyManager.Instance);
        Assert.Equal("Trainer.Tests.Framework.SceneOnlyManager", first.SceneObject.Name);
        Assert.NotEqual("DontDestroyOnLoad", first.SceneObject.Scene!.Name);
    }
}
