/*
 * Shared ground for the physics tests: a headless runtime with an empty scene, helpers that place
 * colliders in it, and a component that records trigger notices. Objects made by the helpers get a
 * recorder labelled with their name and tied to the one Log, so a test places shapes, calls Steps
 * and reads the notices in order with Take. Errors reported by the runtime go to RuntimeLog
 * instead.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

/// <summary>Writes every trigger notice its object gets into the scene's shared log.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> log;
    public string label;
    public string disableOnEnter;
    public bool throwOnEnter;
    public string addOnStay;

    protected internal override void OnTriggerEnter(Collider other)
    {
        log?.Add($"{label} enter {other.Name}");
        // Thrown after the notice is logged, so a test can see both that the handler ran and what
        // its failure did to the others.
        if (throwOnEnter) throw new InvalidOperationException("handler failed");
        // Switches off the other collider in the middle of delivery, when its own notice may still
        // be to come.
        if (other.Name == disableOnEnter) other.Enabled = false;
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        log?.Add($"{label} stay {other.Name}");
        if (addOnStay == null) return;
        var added = SceneObject.AddComponent<TriggerRecorder>();
        added.log = log;
        added.label = addOnStay;
        // Cleared so that one stay adds one recorder; the added one has no addOnStay itself, so
        // the chain ends there.
        addOnStay = null;
    }

    protected internal override void OnTriggerExit(Collider other) => log?.Add($"{label} exit {other.Name}");
}

/// <summary>A headless runtime with one empty scene and helpers to place colliders.</summary>
internal sealed class PhysicsScene
{
    public readonly Runtime Rt;
    public readonly List<string> Log = new();
    public readonly ListLog RuntimeLog = new();

    public PhysicsScene(ContentStore content = null)
    {
        Rt = new Runtime(new RuntimeOptions { Content = content, Log = RuntimeLog });
        // The order matters: the builder gives the scene its name, the build list gives that name
        // index 0, and LoadScene(0) then opens it.
        Rt.Scenes.RegisterBuilder("Empty", _ => { });
        Rt.Scenes.SetBuildList(new[] { "Empty" });
        Rt.Scenes.LoadScene(0);
    }

    public PhysicsWorld World => PhysicsWorld.Get(Rt);

    /// <summary>Runs whole frames holding exactly this many physics steps.</summary>
    public void Steps(int n = 1)
    {
        // A frame as long as the fixed step leaves no remainder, so n frames give n steps.
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.FixedDeltaTime);
    }

    /// <summary>The log since the last call.</summary>
    public string[] Take()
    {
        var a = Log.ToArray();
        Log.Clear();
        return a;
    }

    /// <summary>
    /// The position is set in world space after parenting, so a parent's offset or scale does not
    /// shift it.
    /// </summary>
    public SceneObject Object(string name, Vector3 position, bool record = true, Transform parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Transform.Position = position;
        if (record)
        {
            var r = o.AddComponent<TriggerRecorder>();
            r.log = Log;
            r.label = name;
        }
        return o;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position);
        o.Layer = layer;
        var s = o.AddComponent<SphereCollider>();
        // Shape and trigger flag are set after the component is added; they are in place before
        // any step or query runs.
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position);
        o.Layer = layer;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position);
        o.Layer = layer;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.isTrigger = trigger;
        return c;
    }
}
