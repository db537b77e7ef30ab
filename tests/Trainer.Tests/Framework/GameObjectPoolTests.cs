/*
 * Checks the pool that hands out copies of content templates by path. Each test writes the
 * templates it needs into a ContentFixture and then starts a TestHost on that root; the using
 * order disposes the host before its content. Get returns an active object, either a new copy or
 * one released earlier, and Release deactivates the object and keeps it for the next Get of the
 * same path. Error cases are read back through LogCapture.
 */
using Engine;

namespace Trainer.Tests.Framework;

public class GameObjectPoolTests
{
    [Fact]
    public void Get_makes_copies_under_the_kind_holder_and_reuses_released_ones()
    {
        using var content = new ContentFixture().Template("Prefabs/GuideMask");
        using var t = new TestHost(content.Root);
        var pool = GameObjectPool.Instance;

        var a = pool.Get("Prefabs/GuideMask")!;
        var b = pool.Get("Prefabs/GuideMask")!;
        Assert.NotSame(a, b);
        Assert.Equal("GuideMask(Clone)", a.Name);
        // The last part of the path names the holder: "Prefabs/GuideMask" gives copies under
        // "GuideMaskPool", which sits under the shared "ObjectPool".
        var holder = a.Transform.Parent!;
        Assert.Equal("GuideMaskPool", holder.Name);
        Assert.Equal("ObjectPool", holder.Parent!.Name);

        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(holder, a.Transform.Parent);
        var again = pool.Get("Prefabs/GuideMask")!;
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void A_given_parent_takes_new_copies_and_the_pool_survives_scene_loads()
    {
        using var content = new ContentFixture().Template("EditorPrefabs/LineItem");
        using var t = new TestHost(content.Root);
        var parent = new SceneObject("List").Transform;
        // A copy made with a parent belongs to that parent's scene and not to the pool's holder,
        // so the scene load below destroys it.
        var item = GameObjectPool.Instance.Get("EditorPrefabs/LineItem", parent)!;
        Assert.Same(parent, item.Transform.Parent);

        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        t.Frame();
        Assert.True(SceneObject.Find("ObjectPool"));
        // The reference itself is not null; a destroyed engine object converts to false, and that
        // is what is tested.
        Assert.False(item);
    }

    [Fact]
    public void A_double_release_is_logged_once_and_kept_once()
    {
        using var content = new ContentFixture().Template("Prefabs/Arrow");
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        var pool = GameObjectPool.Instance;
        var a = pool.Get("Prefabs/Arrow")!;
        pool.Release(a);
        pool.Release(a);
        Assert.Single(log.Texts(LogType.Error), "Internal error. Trying to destroy object that is already released to pool.");
        // If the second release had been stored, both of these calls would return a. The second
        // one must make a new copy.
        Assert.Same(a, pool.Get("Prefabs/Arrow"));
        Assert.NotSame(a, pool.Get("Prefabs/Arrow"));
    }

    [Fact]
    public void Releasing_nothing_logs_Null()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        GameObjectPool.Instance.Release(null);
        Assert.Equal(new[] { "Null" }, log.Texts(LogType.Error));
    }

    [Fact]
    public void A_destroyed_released_object_is_replaced_by_a_fresh_copy()
    {
        using var content = new ContentFixture().Template("Prefabs/Item");
        using var t = new TestHost(content.Root);
        var pool = GameObjectPool.Instance;
        var a = pool.Get("Prefabs/Item")!;
        pool.Release(a);
        // Destroyed while the pool still holds it, so Get has to pass over the dead reference and
        // not hand it out.
        EngineObject.Destroy(a);
        t.Frame();
        var b = pool.Get("Prefabs/Item")!;
        Assert.NotSame(a, b);
        Assert.True(b);
    }

    [Fact]
    public void A_missing_template_is_logged_once_until_the_cache_is_emptied()
    {
        using var content = new ContentFixture();
        for (var i = 0; i < 19; i++) content.Template("Prefabs/T" + i);
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        var pool = GameObjectPool.Instance;

        Assert.Null(pool.Get("Prefabs/Missing"));
        // The failed lookup is remembered: null comes back again without a second error line.
        Assert.Null(pool.Get("Prefabs/Missing"));
        Assert.Single(log.Texts(LogType.Error), "Load Error: Path:Prefabs/Missing");

        // 19 more kinds fill the cache to 20; the next copy empties it, so the missing kind is looked up again.
        for (var i = 0; i < 19; i++) Assert.NotNull(pool.Get("Prefabs/T" + i));
        // The missing kind and the 19 loaded ones make 1 + 19 = 20, the limit asserted below. With
        // fewer kinds the remembered failure would remain and the error count would stay at one.
        Assert.Null(pool.Get("Prefabs/Missing"));
        Assert.Equal(2, log.Texts(LogType.Error).Count(x => x == "Load Error: Path:Prefabs/Missing"));
        Assert.Equal(20, pool.MaxModelCount);
    }
}
