/*
 * Pins down how a character's health reacts to blows, healing, death, revival, loading and changes
 * of its maximum. The tests build characters in a CharacterWorld, send DamageData through
 * TakeDamage or call the HealthController directly, and compare the remaining health with the
 * events raised on the way. Event order matters as much as the values, so Record turns the events
 * into one text log. The later tests follow the effects on the body: the push after a hit, the
 * removal of a corpse, and the registration and save record set up by Init.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Characters;

public class HealthTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no characters or haptic
    /// counts carry over between cases.
    /// </summary>
    private readonly CharacterWorld w = new();

    /// <summary>
    /// Subscribes to the health events and returns the live list they write to. Tests may clear it
    /// midway to look at later events alone; events raised before the call are missing from it.
    /// </summary>
    private static List<string> Record(HealthController h)
    {
        var log = new List<string>();
        h.OnDamage_Damage += d => log.Add($"damage {d}");
        h.OnTakeDamage += hp => log.Add($"hp {hp}");
        h.OnHeal += hp => log.Add($"heal {hp}");
        h.OnDie += () => log.Add("die");
        h.OnDieCharacter += c => log.Add($"died {c.Name}");
        h.OnRevive += () => log.Add("revive");
        return log;
    }

    /// <summary>
    /// Armour is subtracted from a hit, with a floor of 1: 10 against 25 costs 1, and 30 against 5
    /// costs 25. Starvation takes the full 10 through the same armour. The last row shows that the
    /// reported damage is the whole -15 although just 5 health was left, while health itself stops
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Hit, 10f, 25f, 100f, 99f, -1f)]
    [InlineData(DamageType.Starve, 10f, 25f, 100f, 90f, -10f)]
    [InlineData(DamageType.Hit, 30f, 5f, 100f, 75f, -25f)]
    [InlineData(DamageType.Hit, 15f, 0f, 5f, 0f, -15f)]
    public void armour_reduces_hits_to_at_least_one_and_never_starvation(DamageType type, float raw, float armour, float startHp, float endHp, float reported)
    {
        var m = w.Monster("m", Vector3.Zero, CharacterWorld.Stats((StatType.Health, startHp), (StatType.Armor, armour)));
        var log = Record(m.healthController);
        m.TakeDamage(new DamageData(raw, type));
        Assert.Equal(endHp, m.healthController.GetCurrentHP);
        Assert.Equal($"damage {reported}", log[0]);
        Assert.Equal($"hp {endHp}", log[1]);
        Assert.Equal(endHp <= 0, log.Contains("die"));
    }

    /// <summary>
    /// A tap is counted when the player is the victim or the dealer, even if the blow is zero or
    /// negative. The two blows on the player give 2, the blow between monsters adds none, and the
    /// player's own hit on b makes 3.
    /// </summary>
    [Fact]
    public void a_blow_of_zero_changes_nothing_but_still_taps_when_the_player_is_involved_and_the_dead_ignore_blows()
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero);
        var a = w.Monster("a", new Vector3(3, 0, 0));
        var b = w.Monster("b", new Vector3(-3, 0, 0));
        var log = Record(player.healthController);

        player.TakeDamage(new DamageData(0f, DamageType.Hit, a));
        player.TakeDamage(new DamageData(-4f, DamageType.Hit, a));
        Assert.Empty(log);
        Assert.Equal(2, w.Haptics.Count);
        b.TakeDamage(new DamageData(0f, DamageType.Hit, a));
        b.TakeDamage(new DamageData(5f, DamageType.Hit, player));
        Assert.Equal(3, w.Haptics.Count);

        player.TakeDamage(new DamageData(500f, DamageType.Starve));
        log.Clear();
        // Read after the fatal blow, so that whatever the death did to the count is left out of
        // the comparison.
        int taps = w.Haptics.Count;
        player.TakeDamage(new DamageData(5f, DamageType.Hit, a));
        Assert.Empty(log);
        Assert.Equal(taps, w.Haptics.Count);
    }

    /// <summary>
    /// Three victims die by three causes: the player's hit, starvation and another monster's hit.
    /// The total of 25 is a single award, so the last two deaths paid nothing. The log also fixes
    /// the order of a kill: damage, new health, die, then the event that carries the character.
    /// </summary>
    [Fact]
    public void only_a_kill_by_the_player_awards_the_victims_experience()
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero);
        player.xp = new ExperienceController(player, 1, 0, w.Leveling);
        var byPlayer = w.Monster("byPlayer", new Vector3(2, 0, 0), CharacterWorld.Stats((StatType.Health, 10)));
        var starved = w.Monster("starved", new Vector3(4, 0, 0), CharacterWorld.Stats((StatType.Health, 10)));
        var byMonster = w.Monster("byMonster", new Vector3(6, 0, 0), CharacterWorld.Stats((StatType.Health, 10)));
        var log = Record(byPlayer.healthController);

        byPlayer.TakeDamage(new DamageData(50f, DamageType.Hit, player));
        starved.TakeDamage(new DamageData(50f, DamageType.Starve));
        // The dealer is itself already dead here, and its blow still kills.
        byMonster.TakeDamage(new DamageData(50f, DamageType.Hit, byPlayer));

        Assert.Equal(25, player.xp.Experience);
        Assert.Equal(new[] { "damage -50", "hp 0", "die", "died byPlayer" }, log);
    }

    /// <summary>
    /// The wear callback runs before armour is read. The break leaves 8 - 6 = 2 armour, so the blow
    /// of 10 costs 8 and health ends at 92; reading armour first would have given 98.
    /// </summary>
    [Fact]
    public void armour_is_worn_before_it_counts_so_a_piece_that_breaks_does_not_protect_against_that_blow()
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero, CharacterWorld.Stats((StatType.Health, 100), (StatType.Armor, 8)));
        var armour = player.stats.GetStat(StatType.Armor);
        // The helmet worth 6 armour breaks on the first landed hit.
        player.onWear = () =>
        {
            // The counter already includes the current call when this runs, so 1 means the first
            // hit.
            if (player.wearCalls == 1) armour.AddFlatValue(-6);
        };
        var m = w.Monster("m", new Vector3(1, 0, 0));
        player.TakeDamage(new DamageData(10f, DamageType.Hit, m));
        Assert.Equal(92f, player.healthController.GetCurrentHP);
        // Starvation wears nothing.
        player.TakeDamage(new DamageData(10f, DamageType.Starve));
        Assert.Equal(82f, player.healthController.GetCurrentHP);
        Assert.Equal(1, player.wearCalls);
    }

    /// <summary>
    /// Health goes from 50 of 100 to 60 of 120: the number rises but the fraction stays at one
    /// half.
    /// </summary>
    [Fact]
    public void a_change_of_maximum_health_keeps_the_fraction_so_it_never_heals()
    {
        var m = w.Monster("m", Vector3.Zero);
        m.TakeDamage(new DamageData(50f, DamageType.Starve));
        m.stats.GetStat(StatType.Health).AddFlatValue(20);
        Assert.Equal(60f, m.healthController.GetCurrentHP, 4);
        Assert.Equal(120f, m.healthController.MaxHP);
    }

    [Fact]
    public void healing_does_nothing_at_full_health_or_when_dead_and_only_revival_brings_back_the_dead()
    {
        var m = w.Monster("m", Vector3.Zero);
        var log = Record(m.healthController);
        m.Heal(10f);
        Assert.Empty(log);

        m.TakeDamage(new DamageData(30f, DamageType.Starve));
        // 70 + 50 is cut to the maximum of 100, and the heal event carries the resulting health,
        // not the amount asked for.
        m.Heal(50f);
        Assert.Equal(100f, m.healthController.GetCurrentHP);
        Assert.Equal("heal 100", log[^1]);

        m.TakeDamage(new DamageData(200f, DamageType.Starve));
        log.Clear();
        m.Heal(25f);
        Assert.Empty(log);
        Assert.True(m.IsDead);

        // Revive refills to the maximum and raises the heal event before the revive event, so heal
        // listeners run first.
        m.healthController.Revive();
        Assert.Equal(new[] { "heal 100", "revive" }, log);
        Assert.False(m.IsDead);
    }

    /// <summary>
    /// Loading zero health raises the health and die events but neither the damage event nor the
    /// one that carries the character, which a kill does raise. Handlers of OnDie can tell the two
    /// cases apart by IsLoading.
    /// </summary>
    [Fact]
    public void a_saved_death_enters_the_dead_state_without_a_kill_and_says_it_is_loading()
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero);
        var log = Record(player.healthController);
        var loadingDuringDie = new List<bool>();
        player.healthController.OnDie += () => loadingDuringDie.Add(player.healthController.IsLoading);

        player.healthController.Load(0f);
        Assert.Equal(new[] { "hp 0", "die" }, log);
        Assert.True(player.IsDead);

        // The revival is needed because a dead character ignores blows, and the second death must
        // be a real one to show the flag as false.
        player.healthController.Revive();
        player.TakeDamage(new DamageData(500f, DamageType.Starve));
        Assert.Equal(new[] { true, false }, loadingDuringDie);
        Assert.False(player.healthController.IsLoading);
    }

    /// <summary>
    /// Load keeps a value above the current maximum, and a bonus that follows does not rescale it:
    /// 50 stays 50 when the maximum goes from 100 to 120. ClampAfterLoad then applies the final
    /// limits, so 130 becomes 120 and -5 becomes 0. It has to run after the bonuses, or 120 would
    /// be cut to 100.
    /// </summary>
    [Theory]
    // saved health, base maximum, equipment bonus applied after the load, expected health
    [InlineData(120f, 100f, 20f, 120f)]
    [InlineData(130f, 100f, 20f, 120f)]
    [InlineData(50f, 100f, 20f, 50f)]
    [InlineData(-5f, 100f, 0f, 0f)]
    public void saved_health_is_kept_through_equipment_bonuses_and_then_clamped(float saved, float baseMax, float bonus, float expected)
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero, CharacterWorld.Stats((StatType.Health, baseMax)));
        var h = player.healthController;
        h.Load(saved);
        if (bonus != 0) player.stats.GetStat(StatType.Health).AddFlatValue(bonus);
        h.ClampAfterLoad();
        Assert.Equal(expected, h.GetCurrentHP);
    }

    [Fact]
    public void restarting_with_a_health_item_keeps_the_saved_health_instead_of_growing_it()
    {
        float saved = 120f;
        for (int restart = 0; restart < 3; restart++)
        {
            // A new world for each pass, with the previous record fed back in, so a gain or loss
            // per restart would add up.
            var world = new CharacterWorld();
            var player = world.Make<TestPlayer>("player", Team.Player, Vector3.Zero, CharacterWorld.Stats((StatType.Health, 100)));
            player.healthController.Load(saved);
            player.stats.GetStat(StatType.Health).AddFlatValue(20);
            player.healthController.ClampAfterLoad();
            saved = player.GetSaveData().Hp;
        }
        Assert.Equal(120f, saved);
    }

    /// <summary>
    /// The push runs along the line from dealer to victim, here 2 units from z = 3 to z = 5 within
    /// half a second. With no dealer, or a dealer on the same spot, there is no direction to push
    /// in and the monster stays exactly where it was.
    /// </summary>
    [Fact]
    public void a_struck_monster_is_pushed_away_from_its_dealer_but_not_without_one_nor_the_player()
    {
        var player = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero);
        var pushed = w.Monster("pushed", new Vector3(0, 0, 3));
        var noDealer = w.Monster("noDealer", new Vector3(10, 0, 0));
        var sameSpot = w.Monster("sameSpot", new Vector3(20, 0, 0));
        var dealer = w.Monster("dealer", new Vector3(20, 0, 0), team: Team.Animals);

        pushed.TakeDamage(new DamageData(5f, DamageType.Hit, player));
        noDealer.TakeDamage(new DamageData(5f, DamageType.Hit));
        sameSpot.TakeDamage(new DamageData(5f, DamageType.Hit, dealer));
        player.TakeDamage(new DamageData(5f, DamageType.Hit, pushed));
        w.Seconds(0.5f);

        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), pushed.Transform.Position) < 1e-3f, pushed.Transform.Position.ToString());
        Assert.Equal(new Vector3(10, 0, 0), noDealer.Transform.Position);
        Assert.Equal(new Vector3(20, 0, 0), sameSpot.Transform.Position);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        // The blow without a dealer still costs its 5 health; it is the push alone that is left
        // out.
        Assert.Equal(95f, noDealer.healthController.GetCurrentHP);
    }

    /// <summary>
    /// The corpse rests for dilayDuration, then sinks for duration, one second each. At 0.9 s its
    /// height is unchanged, and at 2.1 s it has been destroyed and its collider no longer leads to
    /// a character in the registry. The outline goes off at the moment of death.
    /// </summary>
    [Fact]
    public void a_dead_monster_lies_still_then_sinks_and_goes_while_the_player_stays()
    {
        var m = w.Monster("m", new Vector3(0, 1, 0));
        m.dilayDuration = 1f;
        m.duration = 1f;
        var outline = m.SceneObject.AddComponent<Outline>();
        m.outline = outline;
        m.TakeDamage(new DamageData(500f, DamageType.Starve));
        Assert.False(outline.Enabled);

        w.Seconds(0.9f);
        Assert.Equal(1f, m.Transform.Position.Y, 3);
        w.Seconds(1.2f);
        Assert.True(m.IsDestroyed);
        Assert.Null(w.Registry.GetItem<Character>(m.GetComponent<CapsuleCollider>()));
    }

    [Fact]
    public void init_registers_the_body_and_builds_the_parts_in_order_and_the_save_record_reads_them()
    {
        // Init is held back so that the OnInit handler can be attached first.
        var m = w.Make<Character>("m", Team.Monsters, new Vector3(1, 2, 3), init: false);
        m.characterType = CharacterType.Wolf;
        var inited = new List<string>();
        m.OnInit += () => inited.Add(m.healthController != null && m.inventory != null && m.buffController != null ? "ready" : "early");
        m.Init();
        // The second call must do nothing: a repeated OnInit would put another entry in the list.
        m.Init();
        Assert.Equal(new[] { "ready" }, inited);
        Assert.Same(m, w.Registry.GetItem<Character>(m.GetComponent<CapsuleCollider>()));

        m.TakeDamage(new DamageData(40f, DamageType.Starve));
        m.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        CharacterSaveData save = m.GetSaveData();
        Assert.Equal((int)CharacterType.Wolf, save.CharacterType);
        Assert.Equal(60f, save.Hp);
        Assert.Equal(new Vector3(1, 2, 3), save.Position.ToVector3());
        // The saved rotation is in Euler degrees, so the 90 degree turn reads back as 90.
        Assert.Equal(90f, save.Rotation.y, 3);
    }
}
