using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>
/// The whole headless frame of the shipped Homestead: the location runtime, the player walking back and forth
/// with the joystick, sheep and the tutorial zombie, the HUD and overlays, tweens, physics and navigation.
/// One operation is one frame of 1/60 s; the allocation column averages in the periodic save (every 5 s).
/// </summary>
[MemoryDiagnoser]
public class HomesteadBenchmarks
{
    private Runtime runtime;
    private readonly ScriptedInput input = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = new MemoryPreferenceStore(),
            WallClock = new ManualWallClock(),
            Seed = 7,
            Input = input,
        });
        for (int i = 0; i < 240 && LevelController.Registered == null; i++) runtime.Step(1f / 60f);
        if (LevelController.Registered == null) throw new InvalidOperationException("the Homestead did not load");
        // Settle: the first steps pay one-off costs.
        for (int i = 0; i < 900; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Current = runtime;
        var level = LevelController.Registered;
        Console.WriteLine($"// after {frame} frames: player alive {!level.Player.IsDead}, monsters living {level.EnemysOnlocation.Count}");
    }

    [Benchmark]
    public void HomesteadFrame() => Frame();

    private void Frame()
    {
        Runtime.Current = runtime;
        input.MoveDirection = (frame / 120) % 2 == 0 ? new Vector2(0.7f, 0.7f) : new Vector2(-0.7f, -0.7f);
        // Steady play: the survivor eats, drinks and is patched up now and then, so hours of benchmark never starve it.
        if (frame % 600 == 0 && LevelController.Registered?.Player != null)
        {
            var player = LevelController.Registered.Player;
            player.foodController.AddFood(player.foodController.maxFood);
            player.waterController.AddWater(player.waterController.maxWater);
            player.Heal(player.healthController.MaxHP);
        }
        frame++;
        runtime.Step(1f / 60f);
    }
}
