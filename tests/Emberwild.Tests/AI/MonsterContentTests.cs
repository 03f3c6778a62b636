/*
 * Checks the shipped monster content in two ways: by reading templates straight from the catalog,
 * and by spawning each kind, running it and killing it. A last test builds a small broken catalog
 * of its own to see that a bad state graph is reported at load. The template tests share one
 * arena, while the tests that change state create their own.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;
using Emberwild.Tests.Content;

namespace Emberwild.Tests.AI;

public class MonsterContentTests
{
    /// <summary>
    /// Built on first use and shared by the template tests, which read prototypes from its catalog
    /// and neither spawn into it nor step it; a test that altered a prototype here would affect the
    /// others.
    /// </summary>
    private static readonly Lazy<MonsterArena> Shipped = new(() => new MonsterArena());

    // Teams and behaviour of every kind in the content plan.
    [Theory]
    [InlineData(CharacterType.ZombieTutorial, Team.Monsters, true)]
    [InlineData(CharacterType.Zombie, Team.Monsters, true)]
    [InlineData(CharacterType.Forest_Zombie, Team.Monsters, true)]
    [InlineData(CharacterType.Skeleton, Team.Monsters, true)]
    [InlineData(CharacterType.Zombie_Boss, Team.Monsters, true)]
    [InlineData(CharacterType.Skeleton_Boss, Team.Monsters, true)]
    [InlineData(CharacterType.Wolf, Team.Animals, true)]
    [InlineData(CharacterType.Coyote, Team.Animals, true)]
    [InlineData(CharacterType.Boar, Team.Animals, true)]
    [InlineData(CharacterType.Bear, Team.Animals, true)]
    [InlineData(CharacterType.Sheep, Team.Animals, false)]
    [InlineData(CharacterType.Deer, Team.Animals, false)]
    public void every_kind_has_a_template_with_its_team_graph_and_weapons(CharacterType type, Team team, bool hostile)
    {
        // This is the template itself, not a spawned copy, so the checks below see what the
        // content declares before Init has run.
        var monster = Shipped.Value.Catalog.GetMonsterByType(type);

        Assert.NotNull(monster);
        Assert.Equal(team, monster.team);
        Assert.IsType<AIMovement>(monster.movement);
        Assert.IsType<AITargetController>(monster.targetController);
        Assert.IsType<AiAttackController>(monster.attackController);
        Assert.NotNull(monster.animatorController?.animator);
        Assert.NotNull(monster.inventoryDroper);
        var fsm = monster.GetComponent<AiFsm>();
        // Hostile and passive kinds are told apart by the asset path of their first state, so
        // moving either Boot asset breaks this check.
        Assert.Equal(hostile ? "ScriptableObjects/AI/Hostile/Boot" : "ScriptableObjects/AI/Passive/Boot", fsm.startState.Path);
        // A kind without the weapon component counts as having no weapons, which is what the
        // passive branch expects.
        var weapons = monster.GetComponent<AIWeaponIniter>()?.weapons ?? new List<AbstractTool>();
        if (hostile)
        {
            Assert.NotEmpty(weapons);
            // Weapon colliders have to be triggers; solid ones would push bodies about as physical
            // obstacles.
            Assert.All(weapons, w => Assert.True(w.GetComponent<Collider>().isTrigger));
            Assert.True(monster.statsData.GetStat(StatType.Attack) > 0);
            Assert.NotNull(monster.targetController.GetComponent<SphereCollider>());
        }
        else
        {
            Assert.Empty(weapons);
        }
    }

    [Fact]
    public void every_kind_spawns_initialises_and_dies_without_a_logged_error()
    {
        var arena = new MonsterArena();
        var kinds = arena.Catalog.MonstersDictionary.Keys.ToList();
        // Spaced 4 units apart along X: with twelve kinds they run from -20 to 24, inside the
        // default ground, which reaches 30 from the centre.
        var monsters = kinds.Select((t, i) => arena.Spawn(t, new Vector3(i * 4f - 20f, 0f, 0f))).ToList();
        arena.Seconds(1f);
        // A million damage is meant to outweigh any kind's health and armor in one hit; the second
        // that follows lets errors raised during death reach the log.
        foreach (var m in monsters) m.TakeDamage(new DamageData(1e6f, DamageType.Hit));
        arena.Seconds(1f);

        // Twelve equals the number of rows in the theory above, so a new kind in the catalog fails
        // here until this count is updated, and it needs a row there too.
        Assert.Equal(12, kinds.Count);
        Assert.All(monsters, m => Assert.True(m.IsDead));
        // Error lines in the log start with "E ", the same prefix the broken-graph test expects.
        Assert.DoesNotContain(arena.Log.Lines, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(CharacterType.Zombie_Boss, CharacterType.Zombie)]
    [InlineData(CharacterType.Skeleton_Boss, CharacterType.Skeleton)]
    public void bosses_are_large_slow_and_hit_hard(CharacterType boss, CharacterType kin)
    {
        var b = Shipped.Value.Catalog.GetMonsterByType(boss);
        var k = Shipped.Value.Catalog.GetMonsterByType(kin);
        // Reads the template's base stats, not the runtime stats of a spawned monster.
        float Stat(Character c, StatType s) => c.statsData.GetStat(s);

        // Bosses are compared with their ordinary kin by ratio, so both can be rebalanced
        // together: kin health of 100 demands at least 500, and kin attack of 10 at least 30.
        Assert.True(Stat(b, StatType.Health) >= 5 * Stat(k, StatType.Health));
        Assert.True(Stat(b, StatType.Attack) >= 3 * Stat(k, StatType.Attack));
        Assert.True(Stat(b, StatType.MoveSpeed) < Stat(k, StatType.MoveSpeed));
        Assert.True(Stat(b, StatType.MoveSpeedRun) < Stat(k, StatType.MoveSpeedRun));
        Assert.True(Stat(b, StatType.AttackSpeed) < Stat(k, StatType.AttackSpeed));
        Assert.True(Stat(b, StatType.AttackRange) > Stat(k, StatType.AttackRange));
        Assert.True(b.GetComponent<CapsuleCollider>().height >= 1.5f * k.GetComponent<CapsuleCollider>().height);
        Assert.True(b.GetComponent<CapsuleCollider>().radius >= 1.5f * k.GetComponent<CapsuleCollider>().radius);
        // Compares just the first weapon of each, and needs both to carry a sphere collider.
        Assert.True(b.GetComponent<AIWeaponIniter>().weapons[0].GetComponent<SphereCollider>().radius
            > k.GetComponent<AIWeaponIniter>().weapons[0].GetComponent<SphereCollider>().radius);
    }

    [Fact]
    public void a_monster_graph_with_a_transition_to_nowhere_stops_the_catalog_at_start_up()
    {
        // The chain is Ghoul, Boot, Lost: Lost names a decision but no target state. The other
        // assets resolve, leaving that missing field as the one fault to find.
        using var fx = new CatalogFixture()
            .Write("ScriptableObjects/AI/Always.json", """{ "type": "DoOnceDecision" }""")
            .Write("ScriptableObjects/AI/Lost.json", """{ "type": "Transition", "fields": { "decision": "ScriptableObjects/AI/Always" } }""")
            .Write("ScriptableObjects/AI/Boot.json", """{ "type": "State", "fields": { "Transitions": [ "ScriptableObjects/AI/Lost" ] } }""")
            .Write("Prefabs/Monsters/Ghoul.json", """
                { "objects": [ { "name": "Ghoul", "components": [
                  { "type": "Character", "fields": { "characterType": "Zombie" } },
                  { "type": "AiFsm", "fields": { "startState": "ScriptableObjects/AI/Boot" } } ] } ] }
                """);

        var catalog = fx.Start();

        Assert.NotNull(catalog.LoadError);
        // The error must point at the transition's own file and field, not at the prefab or state
        // through which it was reached.
        Assert.Equal("ScriptableObjects/AI/Lost.json", catalog.LoadError.File);
        Assert.Equal("toState", catalog.LoadError.Field);
        Assert.Contains(fx.Log.Lines, l => l == "E ScriptableObjects/AI/Lost.json: toState: is missing");
    }
}
