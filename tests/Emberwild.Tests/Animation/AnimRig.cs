using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Animation;

/// <summary>Records the animation events its object hears, with the animator's state at that moment.</summary>
public sealed class EventLog : Component, IAnimationEventReceiver
{
    public readonly List<string> Names = new();
    public readonly List<int> Ints = new();

    public void OnAnimationEvent(in AnimationEventArgs e)
    {
        Names.Add(e.Name);
        Ints.Add(e.IntValue);
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var s in Names) if (s == name) n++;
        return n;
    }
}

/// <summary>
/// A headless scene with a tiny rig (Hips with Arm/Hand and Leg) driven by a controller and clips
/// written inline. Clips live under Clips/NAME and are referenced from the controller as such.
/// </summary>
public sealed class AnimRig : IDisposable
{
    private readonly TempContent content = new();

    public AnimRig(string controllerLayersAndParams, params (string name, string json)[] clips)
    {
        foreach (var (name, json) in clips) content.Write($"Clips/{name}.json", $$"""{ "type": "AnimationClip", "fields": {{json}} }""");
        content.Write("Controller.json", $$"""{ "type": "AnimatorControllerData", "fields": {{controllerLayersAndParams}} }""");
        Store = new ContentStore(content.Root);
        Runtime = new Runtime();
        Runtime.Scenes.RegisterBuilder("Empty", _ => { });
        Runtime.Scenes.SetBuildList(new[] { "Empty" });
        Runtime.Scenes.LoadScene(0);
        Root = Runtime.CreateObject("Rig");
        var hips = Runtime.CreateObject("Hips", Root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = Runtime.CreateObject("Arm", hips.Transform);
        Runtime.CreateObject("Hand", arm.Transform);
        Runtime.CreateObject("Leg", hips.Transform);
        Log = Root.AddComponent<EventLog>();
        Animator = Root.AddComponent<Animator>();
        Animator.controller = Store.Load<AnimatorControllerData>("Controller");
    }

    public ContentStore Store { get; }
    public Runtime Runtime { get; }
    public SceneObject Root { get; }
    public Animator Animator { get; }
    public EventLog Log { get; }

    public Transform Node(string name) => Find(Root.Transform, name);

    /// <summary>Local position of a node minus its rest position (only Hips rests away from 0).</summary>
    public Vector3 Offset(string name) => Node(name).LocalPosition - (name == "Hips" ? new Vector3(0, 1, 0) : Vector3.Zero);

    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>A clip that holds a node at a position offset for its whole length.</summary>
    public static (string, string) Hold(string name, string node, float x, float length = 1f, bool loop = false, string events = "") =>
        (name, $$"""{ "length": {{F(length)}}, "loop": {{(loop ? "true" : "false")}}, "tracks": [ { "node": "{{node}}", "keys": [ { "time": 0, "position": [{{F(x)}}, 0, 0] } ] } ], "events": [ {{events}} ] }""");

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static Transform Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = Find(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    public void Dispose() => content.Dispose();
}
