/*
 * Checks that TemplatePool hands out, takes back and replaces copies of a template without waking
 * them again. Setup writes a small prefab to temporary content and loads it through a real
 * ContentStore; PooledPart on that prefab counts its lifecycle calls. Free copies wait under the
 * holder, while copies in use hang under the parent given to Take.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Engine;

public sealed class PooledPart : Component
{
    public int awakes, enables, disables;
    protected internal override void Awake() => awakes++;
    protected internal override void OnEnable() => enables++;
    protected internal override void OnDisable() => disables++;
}

public class TemplatePoolTests
{
    private static (TempContent c, Runtime rt, Template t, Transform holder, Transform parent) Setup()
    {
        var c = new TempContent().Write("Prefabs/Box.json", """
            { "objects": [ { "name": "Box", "components": [ { "type": "PooledPart" } ], "children": [ { "name": "Lid" } ] } ] }
            """);
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(c.Root) });
        Runtime.Current = rt;
        var t = rt.Content.LoadTemplate("Prefabs/Box");
        return (c, rt, t, rt.CreateObject("Pool").Transform, rt.CreateObject("World").Transform);
    }

    [Fact]
    public void copies_made_up_front_are_woken_once_wait_inactive_and_come_back_where_they_are_taken()
    {
        var (c, rt, t, holder, parent) = Setup();
        // Setup leaves disposal of the temporary content to the test, so it must last until the
        // pool is done with.
        using var _ = c;
        var pool = new TemplatePool(rt, t, holder);
        pool.Prewarm(2);
        Assert.Equal((2, 2), (pool.FreeCount, pool.Made));

        var a = pool.Take(new Vector3(3, 0, 4), Quaternion.Identity, parent);
        var part = a.GetComponent<PooledPart>();
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 4), a.Transform.Position);
        Assert.Equal(1, part.awakes);

        pool.Return(a);
        // Returning a copy that is already waiting must change nothing; queued twice, it could be
        // handed to two users at once.
        pool.Return(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Equal(2, pool.FreeCount);

        // The last one back is the next one out; a second return did not queue it twice.
        Assert.Same(a, pool.Take(Vector3.Zero, Quaternion.Identity, parent));
        Assert.NotSame(a, pool.Take(Vector3.Zero, Quaternion.Identity, parent));
        Assert.Equal((0, 2, 1), (pool.FreeCount, pool.Made, part.awakes));
        // However often the copy went in and out, it is in use now, so it was enabled once more
        // than it was disabled.
        Assert.Equal(part.disables + 1, part.enables);
    }

    [Fact]
    public void a_copy_destroyed_while_waiting_is_skipped_and_an_empty_pool_makes_a_new_one()
    {
        var (c, rt, t, holder, parent) = Setup();
        using var _ = c;
        var pool = new TemplatePool(rt, t, holder);
        pool.Prewarm(1);
        var waiting = holder.GetChild(0).SceneObject;
        // Destroys the copy behind the pool's back, leaving a dead entry that Take has to pass
        // over.
        rt.DestroyImmediate(waiting);

        var o = pool.Take(Vector3.Zero, Quaternion.Identity, parent);

        Assert.NotSame(waiting, o);
        Assert.False(o.IsDestroyed);
        // Made counts every copy created, including the destroyed one: one from Prewarm and one
        // from Take.
        Assert.Equal(2, pool.Made);
        // A copy whose holder went (its scene was unloaded) is destroyed rather than kept.
        rt.DestroyImmediate(holder.SceneObject);
        pool.Return(o);
        Assert.Equal(0, pool.FreeCount);
    }
}
