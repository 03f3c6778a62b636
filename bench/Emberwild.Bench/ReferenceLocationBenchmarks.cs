using BenchmarkDotNet.Attributes;

namespace Emberwild.Bench;

/// <summary>
/// One frame holding exactly one physics step of the reference location (<see cref="ReferenceLocation"/>):
/// 50 monsters fighting and wandering, 200 resources, 300 triggers and the player gathering. The frame
/// covers the fixed step (state machines, movement, targeting, attacks, physics, navigation) and the
/// frame's own work (animation of 51 rigs, tweens, the world overlays).
/// </summary>
[MemoryDiagnoser]
public class ReferenceLocationBenchmarks
{
    private ReferenceLocation location;

    [GlobalSetup]
    public void Setup()
    {
        location = new ReferenceLocation();
        // A minute of play: paths, contact tables and the broad phase reach their working sizes.
        for (int i = 0; i < 3000; i++) location.Frame();
        int hurt = 0;
        foreach (var m in location.Monsters) if (m.healthController.GetCurrentHP < m.healthController.MaxHP) hurt++;
        if (hurt < 10) throw new InvalidOperationException($"only {hurt} monsters have been in a fight");
        if (location.Visits < 3) throw new InvalidOperationException($"the player reached only {location.Visits} resources");
        Console.WriteLine($"// {hurt} of 50 monsters have fought, the player has gathered at {location.Visits} resources; {location.CountTriggers()} triggers");
    }

    [Benchmark]
    public void FrameWithOnePhysicsStep() => location.Frame();
}
