/*
 * Exercises object pooling from creation through handing out, returning and reuse. The constructor
 * writes a Dart template to a temporary content folder, loads an empty scene and adds a
 * PoolManager; the template's PooledDart component then serves as the key for every pool call
 * here. Take draws from the pool, Destroy on a drawn dart returns it instead of removing it, and
 * Run steps the runtime so that delayed returns can fall due.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Core;

/// <summary>A pooled test projectile that counts how often it was handed out again.</summary>
public sealed class PooledDart : PoolObject
{
    public int reuses;

    public override void OnObjectReuse()
    {
        base.OnObjectReuse();
        reuses++;
    }
}

public class PoolTests : IDisposable
{
    private readonly TempContent files = new TempContent()
        .Write("Prefabs/Dart.json", """{ "objects": [ { "name": "Dart", "components": [ { "type": "PooledDart" } ] } ] }""");
    private readonly ListLog log = new();
    private readonly Runtime rt;
    private readonly PoolManager pools;
    private readonly PooledDart dart;

    public PoolTests()
    {
        rt = new Runtime(new RuntimeOptions { Content = new ContentStore(files.Root), Log = log });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        pools = rt.CreateObject("Pools").AddComponent<PoolManager>();
        dart = rt.Content.LoadTemplate("Prefabs/Dart").GetComponent<PooledDart>();
    }

    public void Dispose() => files.Dispose();

    private void Run(float seconds)
    {
        // Steps in tenths of a second. The small tolerance stops float error in the running sum
        // from adding a step, so Run(1) makes 10 steps.
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f) rt.Step(0.1f);
    }

    private PooledDart Take(float x = 0) => pools.ReuseObject<PooledDart>(dart, new Vector3(x, 1, 0), Quaternion.Identity);

    [Fact]
    public void a_pool_of_two_hands_out_two_then_logs_and_gives_null_until_one_comes_back()
    {
        pools.CreatePool(dart, 2);
        // A second request for the same prefab must leave the pool as it is, so the free count
        // stays 2 and becomes neither 5 nor 7.
        pools.CreatePool(dart, 5);
        Assert.Equal(2, pools.FreeCount(dart));
        var holder = pools.Transform.Find("Dart pool");
        Assert.NotNull(holder);
        Assert.Equal(2, holder.ChildCount);
        Assert.False(holder.GetChild(0).SceneObject.ActiveSelf);

        var a = Take(1);
        var b = Take(2);
        Assert.NotSame(a, b);
        Assert.True(a.IsActiveAndEnabled);
        Assert.Equal(new Vector3(2, 1, 0), b.Transform.Position);
        Assert.Null(Take());
        Assert.Equal(new[] { "E No free pool objects left" }, log.Lines.Where(l => l.StartsWith("E ")));

        // Detaching the dart first proves that its return puts it back under the pool's holder.
        a.Transform.SetParent(null);
        a.Destroy();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(holder, a.Transform.Parent);
        // Returning a dart that is already back must not queue it twice, or two callers could
        // later receive the same object.
        a.Destroy();
        Assert.Equal(1, pools.FreeCount(dart));

        var again = Take(3);
        Assert.Same(a, again);
        // One reuse came from the first Take and one from this Take; the return in between adds
        // none.
        Assert.Equal(2, again.reuses);
        Assert.Null(Take());
    }

    [Fact]
    public void a_pool_that_was_never_made_gives_null_without_a_log()
    {
        Assert.Null(Take());
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("E "));
    }

    [Fact]
    public void a_second_delayed_return_while_one_is_pending_is_ignored_until_reuse()
    {
        pools.CreatePool(dart, 1);
        var a = Take();
        a.Destroy(3);
        Run(1);
        // This would fall due at 2 seconds, but the first request stands until 3. The dart is
        // therefore still active at 2.8 seconds and gone at 3.2.
        a.Destroy(1);
        Run(1.8f);
        Assert.True(a.SceneObject.ActiveSelf);
        Run(0.4f);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1, pools.FreeCount(dart));

        var b = Take();
        Assert.Same(a, b);
        // Reuse has to clear this flag, otherwise the delayed return below would be ignored as
        // still pending.
        Assert.False(b.DestroyActivated);
        b.Destroy(1);
        Run(1.1f);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, pools.FreeCount(dart));
    }

    [Fact]
    public void the_generator_makes_its_pools_when_the_scene_first_runs()
    {
        var gen = rt.CreateObject("Generator").AddComponent<PoolGenerator>();
        // The entry is added after AddComponent, so the generator must not read its list before
        // the first step.
        gen.pools.Add(new PoolGenerator.PoolData { name = "Dart", prefab = dart, count = 3 });
        Assert.Equal(0, pools.FreeCount(dart));
        rt.Step(0.016f);
        Assert.Equal(3, pools.FreeCount(dart));
    }
}
