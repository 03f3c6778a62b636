using System.Numerics;
using Emberwild.Engine.Input;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>Drives the joystick from resource to resource, nearest to the start first: walks up to each,
/// stands by it for a few seconds (the player strikes by itself and picks up what flies out) and moves on
/// when it is gone; one that cannot be reached in 15 s is passed by.</summary>
internal sealed class Gatherer
{
    private readonly ScriptedInput input;
    private readonly List<ResourceOnMap> route = new();
    private int leg;
    private int standing;
    private int walking;

    public Gatherer(ScriptedInput input, IReadOnlyList<ResourceOnMap> resources, Vector3 from, float within)
    {
        this.input = input;
        foreach (var r in resources) if (Vector3.Distance(r.Transform.Position, from) < within) route.Add(r);
        route.Sort((a, b) => Vector3.Distance(a.Transform.Position, from).CompareTo(Vector3.Distance(b.Transform.Position, from)));
        if (route.Count < 3) throw new InvalidOperationException($"only {route.Count} resources within {within} m");
    }

    /// <summary>Resources stood by so far.</summary>
    public int Visits { get; private set; }

    public void Steer(Vector3 at)
    {
        var target = route[leg % route.Count];
        var to = target.Transform.Position - at;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 1.9f || standing > 0)
        {
            input.MoveDirection = Vector2.Zero;
            standing++;
            if (standing == 1) Visits++;
            if (standing > 300 || target.IsDepleted) Next();
            return;
        }
        if (++walking > 900 || target.IsDepleted)
        {
            Next();
            return;
        }
        input.MoveDirection = new Vector2(to.X, to.Z) / distance;
    }

    private void Next()
    {
        standing = 0;
        walking = 0;
        leg++;
    }
}
