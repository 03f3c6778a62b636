/*
 * Plays scenes 3 to 6 through LocationRun and inspects the live level: its contents, walkable
 * ground, look, bosses and saved state. Persistence is tested with Restart, which boots a second
 * game on the same store after moving the wall clock, so whatever the new run knows of the old one
 * came from the save. Game time passes only through Seconds and WaitForLevel, while time away is
 * passed to Restart.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.World;

namespace Emberwild.Tests.Locations;

/// <summary>Each location played headless from its content file, as <c>--level N</c> starts it.</summary>
public class LocationsTests
{
    /// <summary>
    /// The columns are the scene number to start, the location id the level must report and the
    /// name of the preset that must be applied.
    /// </summary>
    public static TheoryData<int, int, string> Locations => new()
    {
        { 3, 3, "Preset3_Pinewood" },
        { 4, 4, "Preset4_StonebrookQuarry" },
        { 5, 5, "Preset5_HollowVillage" },
        { 6, 6, "Preset6_BoneCrypt" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void a_first_visit_fills_the_location_and_every_corner_of_it_is_reachable(int scene, int locationId, string preset)
    {
        var run = new LocationRun(scene);
        var level = run.Level;
        Assert.Equal(locationId, level.LocationId);
        Assert.True(level.Generated);
        Assert.True(level.resourcesOnMap.Count >= 150, $"{level.resourcesOnMap.Count} resources");
        Assert.True(level.Monsters.Count >= 20, $"{level.Monsters.Count} monsters");
        // On a first visit the number of living monsters equals the number of spawn points, so a
        // point that failed to produce one shows up here.
        Assert.Equal(level.monsterSpawnPoints.Count, level.Monsters.Count);
        for (int i = 0; i < level.resourcesOnMap.Count; i++) Assert.NotEqual(ResourceTool.None, level.resourcesOnMap[i].neededTool);

        // The scene's own look, from the preset list.
        Assert.Equal(preset, VisualSettingChanger.Instance.Applied.Name);
        Assert.Equal(VisualSettingChanger.Instance.Applied.fogColor, RenderSettings.Of(run.Runtime).fogColor);

        var exit = run.Runtime.FindObjectOfType<ToMap>();
        Assert.NotNull(exit);
        // Scene 2 is where the exit leads; LocationRun accepts that scene as loaded without a
        // player in it.
        Assert.Equal(2, exit.LoadScenes);

        var nav = NavigationSystem.Of(run.Runtime).Surfaces[0];
        var player = level.Player.Transform.Position;
        var path = new NavPath();
        // Only Complete passes, so a path that stops short of the exit fails. The same NavPath
        // object is reused for the spawn points below.
        Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(player, exit.Transform.Position, path));
        for (int i = 0; i < level.monsterSpawnPoints.Count; i++)
        {
            var p = level.monsterSpawnPoints[i].Transform.Position;
            // The 0.3 radius forgives a small offset from the walkable surface but not a spawn
            // point placed inside an obstacle.
            Assert.True(nav.SamplePosition(p, 0.3f, out _), $"{level.monsterSpawnPoints[i].Name} is off the walkable ground");
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(player, p, path));
        }
        for (int i = 0; i < level.playerSpawnPoints.Count; i++) Assert.True(nav.SamplePosition(level.playerSpawnPoints[i].Position, 0.3f, out _));
        // The walkable square stays inside the scenery that closes it.
        Assert.False(nav.SamplePosition(new Vector3(0, 0, 56), 1f, out _));
        Assert.False(nav.SamplePosition(new Vector3(-56, 0, 0), 1f, out _));
    }

    [Fact]
    public void the_bosses_are_large_slow_and_hit_hard_beside_their_kin()
    {
        var run = new LocationRun(5);
        // Returns the first living monster of the type, or null, which Compare turns into a failed
        // assertion.
        Character Of(CharacterType t)
        {
            foreach (var m in run.Level.Monsters.Values) if (m.characterType == t) return m;
            return null;
        }
        void Compare(Character boss, Character kin)
        {
            Assert.NotNull(boss);
            Assert.NotNull(kin);
            // Health and attack are compared as ratios of total values: kin with 50 health and 10
            // attack call for a boss with at least 200 and 20. Retuning the kin therefore moves
            // the bar for the boss too.
            Assert.True(boss.stats.GetStat(StatType.Health).GetTotalValue() >= 4 * kin.stats.GetStat(StatType.Health).GetTotalValue());
            Assert.True(boss.stats.GetStat(StatType.Attack).GetTotalValue() >= 2 * kin.stats.GetStat(StatType.Attack).GetTotalValue());
            Assert.True(boss.stats.GetStat(StatType.MoveSpeedRun).GetTotalValue() < kin.stats.GetStat(StatType.MoveSpeedRun).GetTotalValue());
            Assert.True(boss.GetComponent<CapsuleCollider>().height > 1.5f * kin.GetComponent<CapsuleCollider>().height);
        }
        Compare(Of(CharacterType.Zombie_Boss), Of(CharacterType.Zombie));
        var crypt = run.Restart(TimeSpan.FromSeconds(5), 6);
        // Of captures the variable run, not its value, so this assignment points it at the new
        // scene. Without it the skeleton lookups would still search the run that Restart has shut
        // down.
        run = crypt;
        Compare(Of(CharacterType.Skeleton_Boss), Of(CharacterType.Skeleton));
    }

    [Fact]
    public void a_later_visit_restores_the_location_and_the_reload_times_bring_the_monsters_back()
    {
        var run = new LocationRun(3);
        int all = run.Level.Monsters.Count;
        var victim = run.Level.Monsters.Values.First();
        victim.healthController.TakeDamage(new DamageData(100000, DamageType.Hit, null));
        // The death is not expected to show at once; 360 frames pass before the monster must be
        // gone from Monsters.
        run.Seconds(6);
        Assert.Equal(all - 1, run.Level.Monsters.Count);

        var back = run.Restart(TimeSpan.FromSeconds(120), 3);
        // Generated is false when the level came from the save rather than being filled anew, so
        // the missing monster has to be a remembered one.
        Assert.False(back.Level.Generated);
        Assert.Equal(all - 1, back.Level.Monsters.Count);

        // The clock has now moved 820 s in all. The monster is still missing after the first 120 s
        // and has to be back after these further 700 s.
        var later = back.Restart(TimeSpan.FromSeconds(700), 3);
        Assert.Equal(all, later.Level.Monsters.Count);
    }

    [Fact]
    public void the_radio_mast_is_broken_until_repaired_and_stays_repaired()
    {
        var run = new LocationRun(4);
        var radio = run.Runtime.FindObjectOfType<InteractableObject>();
        Assert.NotNull(radio);
        Assert.Equal(InteractableType.Radio, radio.GetType);
        Assert.False(radio.Used);
        Assert.Equal(3, radio.GetFixCost.Count);
        // Use is called directly, without the three cost entries being handed over first, so this
        // covers the repaired state and its saving, not the payment.
        radio.Use();
        run.Seconds(6);
        var back = run.Restart(TimeSpan.FromSeconds(30), 4);
        var again = back.Runtime.FindObjectOfType<InteractableObject>();
        Assert.True(again.Used);
    }

    [Fact]
    public void switching_from_a_location_to_the_map_and_into_another_keeps_each_look_and_the_quality()
    {
        var run = new LocationRun(3);
        // Outlasts the quality measurement, which takes 2 s of waiting and 3 s of measuring, by
        // half a second.
        run.Seconds(5.5f);
        var quality = PerfomanceOptimizator.Instance;
        Assert.True(quality.Measured);
        bool high = quality.ChoseHigh;
        GameC.Instance.LoadLevel(6);
        run.WaitForLevel(6);
        Assert.Equal("Preset6_BoneCrypt", VisualSettingChanger.Instance.Applied.Name);
        // The choice was read before the switch, so this shows that the new scene's preset left
        // the shadow setting alone. The single log line below shows that nothing was measured
        // again.
        Assert.Equal(high, RenderSettings.Of(run.Runtime).shadows);
        Assert.Single(run.Log.Lines, l => l.Contains("PerfomanceOptimizator - AverageFPS: "));
    }
}
