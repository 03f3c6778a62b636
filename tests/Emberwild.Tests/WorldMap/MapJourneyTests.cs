/*
 * Plays journeys, energy, camera drags and location changes on the real map, mostly as a player
 * would: a tap opens a point's panel, one of the panel's methods starts the action, and stepped
 * frames carry it out. Seconds moves game time and the wall clock together, while Frames moves
 * game time alone, which decides whether energy can regenerate. Restart closes the game, advances
 * the clock and boots again on the same store, so the tests go on with the session it returns. The
 * raid line is checked at the end from saved point ids.
 */
using System.Numerics;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.WorldMap;
using Emberwild.Game.World;

namespace Emberwild.Tests.WorldMap;

public class MapJourneyTests
{
    /// <summary>
    /// Gives the unrounded seconds of a walk at three times slowMoveSpeed, so it holds only while
    /// the map tutorial has not ended. A route of length 60 at speed 0.5 would take 60 / 1.5 = 40
    /// s.
    /// </summary>
    private static float Walk(MapSession s, string from, string to) =>
        MapMoveController.Registered.FiendPathLength(s.Point(from).mapPoint, s.Point(to).mapPoint) / (s.Map.slowMoveSpeed * 3f);

    [Fact]
    public void a_walk_goes_on_while_the_game_is_closed_and_resumes_where_it_would_be()
    {
        var s = new MapSession();
        Assert.Same(s.Point("Homestead"), s.Map.CurrentPosition);
        s.Open("Pinewood");
        Assert.True(s.Panel.IsActive);
        float full = Walk(s, "Homestead", "Pinewood");
        // Three times as fast while the map tutorial has not ended, shown rounded down.
        Assert.Equal(MapRules.Travel(MathF.Floor(full)), s.Panel.SlowTravelTime.Text);
        s.Panel.SlowTravelToLocation();
        Assert.True(s.Map.traveling);
        // Homestead has id 1 and Pinewood id 3; Runing stays false because this is a walk, which
        // also leaves the energy at 100.
        Assert.Equal((1, 3, false), (s.Meta.StartPointId.Value, s.Meta.FinishPointId.Value, s.Meta.Runing.Value));
        Assert.Equal(full, s.Meta.FullMoveTime.Value, 3);
        Assert.Equal(100, s.Meta.Energy.Value);

        // The countdown is stored every game second.
        s.Seconds(3f);
        Assert.Equal(MathF.Max(0, full - 3f), s.Meta.TravelTimeInSeconds.Value, 1);

        // With the 3 s above, half the walk is now played. The sixth spent closed leaves 1/2 - 1/6
        // = 1/3: a 24 s walk has 12 s played, 4 s away and 8 s left.
        s.Seconds(full / 2f - 3f);
        var again = s.Restart(TimeSpan.FromSeconds(full / 6f));
        Assert.True(again.Map.traveling);
        Assert.Equal(full / 3f, again.Map.travelTimeLeft, 0);
        again.Frames(2);
        // Two thirds of the route should lie behind the token, about 0.67; the range allows for
        // frame steps and rounding.
        Assert.InRange(again.Progress("Homestead", "Pinewood"), 0.62f, 0.71f);
        Assert.False(again.Panel.IsActive);

        // Reaching the end opens the arrival's panel with Enter only.
        again.Seconds(full / 3f + 1.5f);
        // The extra 1.5 s let the arrival and the opening of the panel finish before they are
        // checked.
        Assert.False(again.Map.traveling);
        Assert.Same(again.Point("Pinewood"), again.Map.CurrentPosition);
        Assert.True(again.Panel.IsActive);
        Assert.True(again.Panel.Enter.SceneObject.ActiveSelf);
        Assert.False(again.Panel.SlowTravel.SceneObject.ActiveSelf);
        Assert.Equal(0f, again.Meta.TravelTimeInSeconds.Value);
    }

    [Fact]
    public void a_journey_that_ended_while_closed_puts_the_token_on_its_finish_without_a_panel()
    {
        var s = new MapSession();
        s.Open("Stonebrook Quarry");
        s.Panel.FastTravelToLocation();
        // The run to the quarry costs 15 of the 100 energy, and the charge is made at the start,
        // not on arrival.
        Assert.Equal(85, s.Meta.Energy.Value);
        float full = s.Meta.FullMoveTime.Value;
        s.Seconds(2f);
        // The time away is longer than the whole run, so the journey must be settled while
        // loading, without a single frame of movement needed on the map.
        var again = s.Restart(TimeSpan.FromSeconds(full + 5));
        Assert.False(again.Map.traveling);
        Assert.Same(again.Point("Stonebrook Quarry"), again.Map.CurrentPosition);
        Assert.False(again.Panel.IsActive);
        var at = again.Point("Stonebrook Quarry").Transform.Position;
        // Only X and Z are compared, so a difference in height between token and marker does not
        // matter.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(again.Token.X, again.Token.Z)) < 0.01f);
    }

    [Fact]
    public void the_side_road_makes_the_quarry_closer_than_the_way_through_pinewood()
    {
        var s = new MapSession();
        var route = MapMoveController.Registered.FiendShortPass(s.Point("Homestead").mapPoint, s.Point("Stonebrook Quarry").mapPoint);
        Assert.Equal(new[] { "Homestead", "Node s1", "Node s2", "Stonebrook Quarry" }, route.Select(p => p.Name));
        // Every point reaches every other.
        foreach (var a in s.Map.InteresPoints)
        {
            // The pairs include each point with itself, so a route from a point to itself must not
            // be null either.
            foreach (var b in s.Map.InteresPoints) Assert.NotNull(MapMoveController.Registered.FiendShortPass(a.mapPoint, b.mapPoint));
        }
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(20, true)]
    public void a_run_costs_the_destinations_energy_and_waits_when_there_is_too_little(int energy, bool runs)
    {
        var s = new MapSession(d =>
        {
            d.MetaMapData.Energy.Value = energy;
            // An exit time equal to the present clock reading keeps the catch-up from adding
            // energy, so the run is judged on exactly 15 or 20.
            d.MetaMapData.MapExitTime.Value = new Emberwild.Engine.ManualWallClock().LocalTicks;
        });
        s.Open("Hollow Village");
        Assert.Equal(runs, s.Panel.FastTravel.SceneObject.ActiveSelf);
        Assert.Equal(!runs, s.Panel.FastTravelNoEnergy.SceneObject.ActiveSelf);
        Assert.StartsWith("20<sprite=0> ", s.Panel.FastTravelTime.Text);
        // Called in both cases, even when the button is hidden, so the method itself has to refuse
        // a run that costs 20 when only 15 are there.
        s.Panel.FastTravelToLocation();
        Assert.Equal(runs, s.Map.traveling);
        if (!runs)
        {
            Assert.Equal("not enough energy", s.Panel.NoEnergText.Text);
            Assert.True(s.Panel.IsFlashing);
            Assert.True(s.Panel.IsActive);
            Assert.Equal(15, s.Meta.Energy.Value);
            return;
        }
        Assert.Equal(0, s.Meta.Energy.Value);
        // Opening the panel stepped frames without moving the wall clock, so the whole 120 s
        // period is still ahead. The 121 s below cover it once, with a second to spare.
        Assert.Equal(120, s.Bar.TimeLeft);
        // One point per period of wall-clock time while the map is shown.
        s.Seconds(121f);
        Assert.Equal(1, s.Meta.Energy.Value);
        Assert.Equal("1/100", s.Bar.energy.Text);
    }

    [Fact]
    public void a_run_closed_within_its_first_second_is_still_under_way_at_the_next_start()
    {
        var s = new MapSession();
        s.Open("Hollow Village");
        s.Panel.FastTravelToLocation();
        // At 0.3 s the first store of the countdown, due every game second, has not come round
        // yet, so the journey must reach the save some other way.
        s.Seconds(0.3f);
        var again = s.Restart(TimeSpan.FromSeconds(2));
        Assert.True(again.Map.traveling);
        // The cost of 20 is taken once: the restart must neither refund it nor charge it again.
        Assert.Equal(80, again.Meta.Energy.Value);
        Assert.Same(again.Point("Hollow Village"), again.Map.nextLocation);
    }

    [Fact]
    public void escape_or_a_tap_beside_it_closes_the_point_panel()
    {
        var s = new MapSession();
        s.Open("Pinewood");
        s.Input.SetKey(Emberwild.Engine.Input.Key.Escape, true);
        s.Frames(1);
        s.Input.SetKey(Emberwild.Engine.Input.Key.Escape, false);
        s.Frames(40);
        Assert.False(s.Panel.IsActive);

        s.Open("Pinewood");
        Assert.True(s.Panel.IsActive);
        // This point lies outside the panel. The tap may close the panel but must not start a
        // journey on the map below.
        s.Input.PointerDown(new Vector2(60, 650));
        s.Frames(1);
        s.Input.PointerUp(new Vector2(60, 650));
        s.Frames(40);
        Assert.False(s.Panel.IsActive);
        Assert.False(s.Map.traveling);
    }

    [Fact]
    public void a_free_run_after_a_rewarded_ad_costs_no_energy()
    {
        var s = new MapSession(d => d.MetaMapData.MapExitTime.Value = new Emberwild.Engine.ManualWallClock().LocalTicks);
        // The ad has to be ready before the panel opens, since the free button is checked right
        // after that.
        s.WaitFor(() => Emberwild.Game.Monetization.AdMobHelper.Rewarded?.IsReady() == true, 1200);
        s.Open("Bone Crypt");
        Assert.True(s.Panel.FreeFastTravel.SceneObject.ActiveSelf);
        s.Panel.FreeFastTravelToLocation();
        // The call only asks for the ad; the journey starts once the reward arrives, for which the
        // next line allows 20 s of frames.
        Assert.False(s.Map.traveling);
        s.WaitFor(() => s.Map.traveling, 60 * 20);
        Assert.True(s.Meta.Runing.Value);
        Assert.Equal(6, s.Meta.FinishPointId.Value);
        Assert.Equal(100, s.Meta.Energy.Value);
        s.Frames(40);
        Assert.False(s.Panel.IsActive);
    }

    /// <summary>
    /// In the first row 50 + 1000 = 1050 s hold 8 periods of 120 s and 90 s more, so energy is 48
    /// and 30 s remain. The second is capped at 100, where no countdown runs. In the third, -500 %
    /// 120 is -20, which gives 120 + 20 = 140 s.
    /// </summary>
    [Theory]
    // energy, seconds of the period served before leaving, seconds away → energy, countdown
    [InlineData(40, 50, 1000, 48, 30)]
    [InlineData(97, 0, 100000, 100, 0)]
    [InlineData(40, 0, -500, 40, 140)] // the clock was set back: nothing gained, a longer wait
    public void energy_regenerates_while_the_map_is_closed(int energy, int served, int away, int expected, int countdown)
    {
        var clock = new Emberwild.Engine.ManualWallClock();
        // The anchor is taken before the clock advances, so the elapsed time at the boot is served
        // plus away.
        long anchor = clock.LocalTicks - served * TimeSpan.TicksPerSecond;
        clock.Advance(TimeSpan.FromSeconds(away));
        var s = new MapSession(d =>
        {
            d.MetaMapData.Energy.Value = energy;
            d.MetaMapData.MapExitTime.Value = anchor;
        }, clock: clock);
        Assert.Equal(expected, s.Meta.Energy.Value);
        Assert.Equal(countdown, s.Bar.TimeLeft);
        Assert.Equal(countdown > 0, s.Bar.bgTimer.ActiveSelf);
    }

    [Fact]
    public void dragging_the_map_moves_the_camera_target_against_the_finger_inside_its_zone()
    {
        var s = new MapSession();
        var cam = MapRaycaster.Registered;
        var start = cam.folowCameraPoint.Position;
        s.Input.PointerDown(new Vector2(640, 500));
        s.Frames(1);
        s.Input.PointerMove(new Vector2(620, 500));
        s.Frames(1);
        s.Input.PointerMove(new Vector2(610, 510));
        s.Frames(1);
        s.Input.PointerUp(new Vector2(610, 510));
        s.Frames(1);
        // The finger moved by -30 in X and +10 in Y over two steps, and both steps must count in
        // full. X is turned round, while screen Y maps to Z with its sign kept.
        Assert.Equal(start.X + 30 * MapRaycaster.DragScale, cam.folowCameraPoint.Position.X, 3);
        Assert.Equal(start.Z + 10 * MapRaycaster.DragScale, cam.folowCameraPoint.Position.Z, 3);
        Assert.False(s.Panel.IsActive);

        cam.OnDrag(new Vector2(-100000, 100000));
        // The huge drag pushes the target into a corner of its zone: in each range Y holds the
        // upper limit, and moveZoneY bounds the world's Z.
        Assert.Equal((cam.moveZoneX.Y, cam.moveZoneY.Y), (cam.folowCameraPoint.Position.X, cam.folowCameraPoint.Position.Z));
        // The camera glides there.
        s.Frames(120);
        Assert.True(Vector3.Distance(cam.mainCamera.Transform.Position, cam.folowCameraPoint.Position) < 0.5f);
    }

    [Fact]
    public void entering_a_location_writes_both_saves_loads_it_and_its_exit_returns_the_token_there()
    {
        var s = new MapSession(d => d.Tutorial.TutorialEnd.Value = true);
        // The counts are taken after the boot, so writes made while starting cannot pass for the
        // ones that entering must make.
        int locations = s.Prefs.WritesOf("LocationsData"), global = s.Prefs.WritesOf("Data");
        s.Open("Homestead");
        Assert.True(s.Panel.Enter.SceneObject.ActiveSelf);
        s.Panel.EnterToLocation();
        Assert.True(s.Prefs.WritesOf("LocationsData") > locations);
        Assert.True(s.Prefs.WritesOf("Data") > global);
        s.WaitFor(() => LevelController.Registered != null);
        s.Frames(10);
        Assert.Equal(1, SLS.Data.Game.Level.Value);
        Assert.Equal(1, SLS.Data.LocationId.Value);

        var player = LevelController.Registered.Player;
        var exit = s.Runtime.FindObjectOfType<ToMap>();
        // Warping the agent onto the exit triggers the way out without steering the player through
        // the location.
        player.movement.Agent.Warp(exit.Transform.Position);
        s.WaitFor(() => MapController.Registered != null, 600);
        s.WaitForFader();
        Assert.Same(s.Point("Homestead"), s.Map.CurrentPosition);
        var home = s.Point("Homestead").Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(home.X, home.Z), new Vector2(s.Token.X, s.Token.Z)) < 0.01f);
    }

    [Fact]
    public void a_location_missing_from_the_build_stays_closed_with_a_notice()
    {
        var s = new MapSession(d => d.LocationId.Value = 3);
        Assert.Same(s.Point("Pinewood"), s.Map.CurrentPosition);
        // A point whose scene the build list does not hold (content ahead of the build).
        s.Point("Pinewood").Level = 99;
        s.Open("Pinewood");
        s.Panel.EnterToLocation();
        s.Frames(60);
        Assert.NotNull(MapController.Registered);
        // Level must still name the map, 2; a stored 99 would send the next start to a scene that
        // is not there.
        Assert.Equal(2, SLS.Data.Game.Level.Value);
        var strip = s.Runtime.FindObjectOfType<Emberwild.Game.UI.NoMoreSpaseInInventory>(includeInactive: true);
        Assert.Equal("Pinewood cannot be reached yet", strip.textNoNoreSpase.Text);
        // Still playable: the walk home starts.
        s.Open("Homestead");
        s.Panel.SlowTravelToLocation();
        Assert.True(s.Map.traveling);
    }

    [Fact]
    public void closing_the_game_on_the_map_writes_both_saves_with_the_countdown_as_it_is()
    {
        var s = new MapSession();
        s.Open("Pinewood");
        s.Panel.SlowTravelToLocation();
        // Stopping at 4.5 s falls between two of the stores made every second, so the exact match
        // below shows that closing writes the countdown itself.
        s.Seconds(4.5f);
        int locations = s.Prefs.WritesOf("LocationsData");
        float left = s.Map.travelTimeLeft;
        s.Close();
        Assert.True(s.Prefs.WritesOf("LocationsData") > locations);
        Assert.Equal(left, s.SavedGlobal.MetaMapData.TravelTimeInSeconds.Value);
    }
}

public class RaidLineTests
{
    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(4, 99, true)] // an end no point has sits at the origin
    [InlineData(-1, -1, false)]
    [InlineData(0, 5, false)]
    public void the_raid_line_joins_the_saved_points_only_while_a_raid_is_saved(int from, int to, bool shown)
    {
        // Id 4 is the quarry and 5 is Hollow Village. A start of 0 or -1 means that no raid is
        // saved, even if the other end is a real point.
        var s = new MapSession(d => (d.MetaMapData.RaydFromPointID.Value, d.MetaMapData.RaydToPointID.Value) = (from, to));
        var line = s.Map.raydController.raydLine;
        Assert.Equal(shown, line.Enabled);
        if (!shown) return;
        var ends = new[] { line.WorldStart, line.WorldEnd };
        // Contains leaves open which end of the line is which, so the test does not depend on its
        // direction.
        Assert.Contains(s.Point("Stonebrook Quarry").Transform.Position, ends);
        Assert.Contains(to == 5 ? s.Point("Hollow Village").Transform.Position : Vector3.Zero, ends);
    }
}
