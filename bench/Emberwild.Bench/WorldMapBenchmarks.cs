using BenchmarkDotNet.Attributes;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.WorldMap;

namespace Emberwild.Bench;

/// <summary>
/// The whole headless frame of the shipped world map during a journey: the token walking a long route, the
/// journey and energy countdowns, the camera glide, the markers turning to the camera and the panels.
/// One operation is one frame of 1/60 s; a journey that ends is started again the other way.
/// </summary>
[MemoryDiagnoser]
public class WorldMapBenchmarks
{
    private Runtime runtime;
    private MapController map;

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        var data = new SaveLoadData();
        data.Game.Level.Value = 2;
        prefs.SetString("Data", SaveCodec.Encode(data));
        runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = prefs,
            WallClock = new ManualWallClock(),
            Seed = 7,
            Input = new ScriptedInput(),
        });
        for (int i = 0; i < 240 && MapController.Registered == null; i++) runtime.Step(1f / 60f);
        map = MapController.Registered ?? throw new InvalidOperationException("the map did not load");
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void WorldMapFrame() => Frame();

    private void Frame()
    {
        Runtime.Current = runtime;
        if (map.CanTravel)
        {
            // Homestead to Bone Crypt and back: the longest route, over every kind of road.
            var to = map.CurrentPosition == map.InteresPoints[0] ? map.InteresPoints[^1] : map.InteresPoints[0];
            map.PointPanel.Hide();
            map.SetNextPosition = to;
            map.GoToNextPositionSlow();
        }
        runtime.Step(1f / 60f);
    }
}
