using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;

namespace Emberwild.Bench;

/// <summary>Counts the notices its object gets, standing in for the game's trigger handlers.</summary>
public sealed class ContactCounter : Component
{
    public int Count;

    protected internal override void OnTriggerEnter(Collider other) => Count++;
    protected internal override void OnTriggerStay(Collider other) => Count++;
    protected internal override void OnTriggerExit(Collider other) => Count--;
}

/// <summary>
/// One location: 1,000 colliders over 160 × 160 m, 200 of them triggers (ground items, zones, the
/// detection ranges of 60 monsters and the player). Each operation is one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Half = 80f;
    private Runtime runtime;
    private PhysicsWorld world;
    private readonly List<Transform> walkers = new();
    private readonly List<Vector3> homes = new();
    private readonly List<Collider> found = new();
    private Camera camera;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Scenes.RegisterBuilder("Location", _ => { });
        runtime.Scenes.SetBuildList(new[] { "Location" });
        runtime.Scenes.LoadScene(0);
        world = PhysicsWorld.Get(runtime);
        var rnd = new Random(1234);
        Vector3 Spot(float y) => new((float)rnd.NextDouble() * 2 * Half - Half, y, (float)rnd.NextDouble() * 2 * Half - Half);

        int triggers = 0, total = 0;
        Add(Ground());
        // Characters: a body capsule and a detection sphere on one rigid body each.
        for (int i = 0; i < 61; i++)
        {
            var o = runtime.CreateObject(i == 0 ? "Player" : "Monster" + i);
            o.Layer = i == 0 ? 1 : 2;
            o.Transform.Position = Spot(0);
            o.AddComponent<Rigidbody>();
            o.AddComponent<ContactCounter>();
            var body = o.AddComponent<CapsuleCollider>();
            body.center = new Vector3(0, 1, 0);
            body.radius = 0.4f;
            var sense = runtime.CreateObject("Sense", o.Transform);
            sense.Layer = o.Layer;
            sense.AddComponent<ContactCounter>();
            var range = sense.AddComponent<SphereCollider>();
            range.isTrigger = true;
            range.radius = i == 0 ? 6f : 8f;
            walkers.Add(o.Transform);
            homes.Add(o.Transform.Position);
            total += 2;
            triggers++;
        }
        // Ground items with pick-up triggers, and zones (base, craft, exits, production).
        for (int i = 0; i < 100; i++) AddTrigger(Sphere(Spot(0.3f), 0.6f, 4), ref triggers);
        for (int i = 0; i < 39; i++) AddTrigger(Box(Spot(1.5f), new Vector3(4, 3, 4), 5), ref triggers);
        // Trees, rocks and props fill up the rest.
        while (total < 1000)
        {
            int k = total % 3;
            if (k == 0) Add(Capsule(Spot(1.5f), 0.35f, 3f, 3));
            else if (k == 1) Add(Sphere(Spot(0.5f), 0.8f, 3));
            else Add(Box(Spot(0.5f), new Vector3(1.5f, 1f, 1f), 0));
        }
        if (world.Colliders.Count != 1000 || triggers != 200) throw new InvalidOperationException($"{world.Colliders.Count} colliders, {triggers} triggers");

        var cam = runtime.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 14, -12);
        cam.Transform.LookAt(Vector3.Zero);
        camera = cam.AddComponent<Camera>();

        // Settle: the first steps size the contact tables.
        for (int i = 0; i < 50; i++) MovingStep();
        for (int i = 0; i < 5; i++) StaticStep();

        void Add(Collider _) => total++;
        void AddTrigger(Collider c, ref int t)
        {
            c.isTrigger = true;
            c.SceneObject.AddComponent<ContactCounter>();
            total++;
            t++;
        }
    }

    private Collider Ground()
    {
        var o = runtime.CreateObject("Ground");
        o.Layer = 6;
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var b = o.AddComponent<BoxCollider>();
        b.size = new Vector3(2 * Half, 1, 2 * Half);
        return b;
    }

    private Collider Sphere(Vector3 at, float r, int layer)
    {
        var o = runtime.CreateObject("Ball");
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.radius = r;
        return c;
    }

    private Collider Box(Vector3 at, Vector3 size, int layer)
    {
        var o = runtime.CreateObject("Box");
        o.Layer = layer;
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, at.X * 7f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    private Collider Capsule(Vector3 at, float r, float h, int layer)
    {
        var o = runtime.CreateObject("Tree");
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = r;
        c.height = h;
        return c;
    }

    /// <summary>Nothing moves: the cost of re-checking every trigger.</summary>
    [Benchmark]
    public int StaticStep()
    {
        world.Step();
        return world.ContactCount;
    }

    /// <summary>How many of the 61 characters walk: a quarter of them, or every one.</summary>
    [Params(15, 61)]
    public int Walking = 61;

    /// <summary>Walking characters go 3 m/s on circles, so contacts start and end.</summary>
    [Benchmark(Baseline = true)]
    public int MovingStep()
    {
        tick++;
        float t = tick * 0.02f;
        int n = Math.Min(Walking, walkers.Count);
        for (int i = 0; i < n; i++)
        {
            float a = t * 0.6f + i;
            walkers[i].Position = homes[i] + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5f;
        }
        world.Step();
        return world.ContactCount;
    }

    /// <summary>A tap: a ray from the camera through a screen point, 100 m long.</summary>
    [Benchmark]
    public bool TapRay()
    {
        tick++;
        var px = new Vector2(300 + tick % 700, 200 + tick % 300);
        return world.Raycast(camera.ScreenPointToRay(px, new Vector2(1280, 720)), out _, 100f);
    }

    [Benchmark]
    public int OverlapSphere8m() => world.OverlapSphere(walkers[tick++ % walkers.Count].Position, 8f, found);
}
