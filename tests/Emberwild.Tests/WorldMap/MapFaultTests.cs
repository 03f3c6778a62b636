/*
 * Boots the whole game headless on saves with broken map figures and checks that the map recovers.
 * Each test passes an edit to the MapSession constructor, which encodes the save before the boot,
 * so the map meets the damage while loading. The tests then read the state through the session,
 * and some step frames or start a new journey to show that the map still works. The later classes
 * check the starting location and which bar is shown.
 */
using Emberwild.Game.Persistence;
using Emberwild.Game.WorldMap;

namespace Emberwild.Tests.WorldMap;

public class MapFaultTests
{
    [Theory]
    [InlineData(1, 99)]   // a finish no point has
    [InlineData(77, 3)]   // a start no point has
    public void a_saved_journey_that_leads_nowhere_is_dropped_once_with_one_warning(int start, int finish)
    {
        // Apart from one id the saved journey is sound: 40 s of 60 are left and it starts at the
        // clock's own reading, so only the missing point can cause the drop.
        var s = new MapSession(d =>
        {
            var m = d.MetaMapData;
            (m.StartPointId.Value, m.FinishPointId.Value, m.TravelTimeInSeconds.Value, m.FullMoveTime.Value) = (start, finish, 40f, 60f);
            m.TravelTimeStartDT.Value = new Emberwild.Engine.ManualWallClock().LocalTicks;
        });
        Assert.False(s.Map.traveling);
        Assert.Single(s.Log.Lines, l => l.Contains("saved journey"));
        // Zero seconds left is how the save says that there is no journey; the fresh session below
        // starts from the same value without a warning.
        Assert.Equal(0f, s.Meta.TravelTimeInSeconds.Value);
        s.Open("Pinewood");
        s.Panel.SlowTravelToLocation();
        Assert.True(s.Map.traveling);

        var fresh = new MapSession(d => d.MetaMapData.TravelTimeInSeconds.Value = 0f);
        Assert.DoesNotContain(fresh.Log.Lines, l => l.Contains("saved journey"));
    }

    [Theory]
    [InlineData(-5L, 40f, 60f)]
    [InlineData(long.MaxValue, 40f, 60f)]
    [InlineData(0L, float.NaN, 60f)]
    [InlineData(0L, 40f, float.NaN)]
    [InlineData(0L, 40f, 1e30f)]
    [InlineData(long.MinValue, float.PositiveInfinity, -3f)]
    public void damaged_journey_figures_never_hold_the_map(long startTicks, float left, float full)
    {
        var s = new MapSession(d =>
        {
            var m = d.MetaMapData;
            (m.StartPointId.Value, m.FinishPointId.Value) = (1, 3);
            (m.TravelTimeInSeconds.Value, m.FullMoveTime.Value, m.TravelTimeStartDT.Value) = (left, full, startTicks);
        });
        // The walk at plain slowMoveSpeed is the longest wait allowed; the triple pace before the
        // map tutorial ends stays below it.
        float longest = MapMoveController.Registered.FiendPathLength(s.Point("Homestead").mapPoint, s.Point("Pinewood").mapPoint) / s.Map.slowMoveSpeed;
        Assert.True(float.IsFinite(s.Map.travelTimeLeft) && s.Map.travelTimeLeft <= longest + 0.01f, $"{s.Map.travelTimeLeft} s left");
        // The bound above has to hold first, because Seconds turns this figure into a frame count.
        // The 2 s extra leave room for the arrival.
        s.Seconds(s.Map.travelTimeLeft + 2f);
        Assert.False(s.Map.traveling);
        Assert.True(float.IsFinite(s.Token.X) && float.IsFinite(s.Token.Z));
    }

    [Theory]
    [InlineData(-50, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(5000, 100)]
    public void saved_energy_out_of_range_is_brought_back_into_it(int saved, int expected)
    {
        var s = new MapSession(d =>
        {
            d.MetaMapData.Energy.Value = saved;
            // An exit time this far back must not earn energy: the -50 case still ends at 0 with a
            // full 120 s to wait.
            d.MetaMapData.MapExitTime.Value = long.MinValue;
        });
        Assert.Equal(expected, s.Meta.Energy.Value);
        Assert.Equal(expected >= 100 ? 0 : 120, s.Bar.TimeLeft);
        s.Open("Pinewood");
        // A run to Pinewood costs 10 energy, so its button shows at 100 and is hidden at 0.
        Assert.Equal(expected >= 10, s.Panel.FastTravel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_journey_without_a_road_never_starts_and_costs_nothing()
    {
        var s = new MapSession();
        var pinewood = s.Point("Pinewood");
        var mover = MapMoveController.Registered;
        Assert.NotNull(mover.FiendShortPass(s.Point("Homestead").mapPoint, pinewood.mapPoint));
        // Cut every road into Pinewood: the cached route must go with them.
        var nodes = new List<MapPoint>();
        s.Runtime.FindObjectsOfType(nodes);
        foreach (var node in nodes)
        {
            // Only roads leading to Pinewood are cut. Those that start there stay, but no route
            // from Homestead can end there any more.
            if (node.closestPoints.Contains(pinewood.mapPoint)) node.SetRoads(node.closestPoints.Where(p => p != pinewood.mapPoint));
        }
        Assert.Null(mover.FiendShortPass(s.Point("Homestead").mapPoint, pinewood.mapPoint));
        s.Open("Pinewood");
        s.Panel.FastTravelToLocation();
        Assert.False(s.Map.traveling);
        Assert.Equal(100, s.Meta.Energy.Value);
        Assert.Equal(0, s.Meta.FinishPointId.Value);
    }

    [Fact]
    public void a_route_of_no_length_arrives_at_once()
    {
        var s = new MapSession();
        var home = s.Point("Homestead").mapPoint;
        bool arrived = false;
        // Start and finish are the same node, so length and time are both zero; dividing one by
        // the other would give a token position that is not finite.
        MapMoveController.Registered.MoveToPash(0f, home, home, () => arrived = true, 0f);
        s.Frames(2);
        Assert.True(arrived);
        Assert.True(float.IsFinite(s.Token.X));
        Assert.Equal(0f, MapRules.Duration(0f, 0.3f));
    }
}

public class MapStartTests
{
    [Theory]
    [InlineData(-100, "Homestead")] // a new game: the scene's own start
    [InlineData(42, "Homestead")]   // a location no point has
    [InlineData(4, "Stonebrook Quarry")]
    public void the_token_starts_on_the_last_entered_location_or_the_scenes_own(int locationId, string expected)
    {
        var s = new MapSession(d => d.LocationId.Value = locationId);
        Assert.Same(s.Point(expected), s.Map.CurrentPosition);
        Assert.True(s.Point(expected).IsActiveLook);
        Assert.Equal(expected, s.Bar.currentLocation.Text);
        // The count rules out a second marker with the active look, such as the scene's own start
        // when the save names the quarry.
        Assert.Equal(1, s.Map.InteresPoints.Count(p => p.IsActiveLook));
    }
}

public class MapHudTests
{
    [Fact]
    public void a_game_that_starts_on_the_map_shows_the_map_bar_and_not_the_locations_hud()
    {
        var s = new MapSession();
        s.Frames(60);
        Assert.True(s.Bar.IsShowed);
        Assert.False(Emberwild.Game.UI.Hud.PlayerInterfaceUI.Current.IsShowed);
    }
}
