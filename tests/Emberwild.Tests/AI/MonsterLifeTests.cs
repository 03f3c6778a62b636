/*
 * Follows a monster's state machine across death, revival and loading as already dead. Death is
 * expected to halt the graph and switch off movement, targeting and the weapon; Revive restores
 * them and restarts the graph from Boot. The tests compare values captured before death with those
 * seen afterwards.
 */
using System.Numerics;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;

namespace Emberwild.Tests.AI;

public class MonsterLifeTests
{
    [Fact]
    public void a_dead_monster_stops_at_once_and_a_revived_one_starts_over_from_its_first_state()
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        var survivor = arena.Dummy(new Vector3(1.2f, 0f, 0f));
        var fsm = MonsterArena.Fsm(zombie);
        var targets = (AITargetController)zombie.targetController;
        var weapon = zombie.GetComponentInChildren<WeaponMelee>();
        Assert.True(arena.RunUntil(() => MonsterArena.StateOf(zombie) == "Attack", 2f));
        // Read while alive, because death sets the range to 0 and revival must bring back this
        // value.
        float detection = targets.Range;
        var swings = 0;
        // Subscribed after the attack state is reached, so it counts only swings that begin from
        // here on.
        zombie.animatorController.OnAttackStart += () => swings++;

        zombie.TakeDamage(new DamageData(1000f, DamageType.Hit, survivor));
        // Taken right after the kill, so a swing already under way that still landed would show as
        // lost health three seconds later.
        float hpAtDeath = survivor.healthController.GetCurrentHP;
        arena.Seconds(3f);

        Assert.False(fsm.IsRunning);
        // The halted graph keeps its last state; IsRunning is what tells that it no longer acts.
        Assert.Equal("Attack", MonsterArena.StateOf(zombie));
        Assert.Equal(0, swings);
        Assert.Equal(hpAtDeath, survivor.healthController.GetCurrentHP);
        Assert.False(zombie.movement.Agent.Enabled);
        Assert.Equal(0f, targets.Range);
        Assert.Empty(targets.Targets);
        Assert.False(weapon.SceneObject.ActiveSelf);

        zombie.healthController.Revive();
        Assert.True(fsm.IsRunning);
        Assert.Equal("Boot", MonsterArena.StateOf(zombie));
        Assert.True(zombie.movement.Agent.Enabled);
        Assert.Equal(detection, targets.Range);
        Assert.True(weapon.SceneObject.ActiveSelf);
        // Boot's only transition enters Wander, running Wander's entry actions then.
        arena.Steps(1);
        Assert.Equal("Wander", MonsterArena.StateOf(zombie));
        Assert.True(arena.RunUntil(() => survivor.healthController.GetCurrentHP < hpAtDeath, 4f), "the revived zombie fights again");
    }

    [Fact]
    public void a_monster_loaded_dead_never_runs_its_graph()
    {
        var arena = new MonsterArena();
        var prototype = arena.Catalog.GetMonsterByType(CharacterType.Wolf);
        var wolf = arena.Rt.Instantiate(prototype, Vector3.Zero, System.Numerics.Quaternion.Identity);
        wolf.Init();
        // Zero health is loaded after Init, as for a saved corpse, and before any step, so the
        // graph has had no chance to leave Boot.
        wolf.healthController.Load(0f);
        // A target close by gives a running wolf a reason to act, which makes staying in Boot
        // meaningful.
        arena.Dummy(new Vector3(2f, 0f, 0f));
        arena.Seconds(2f);

        Assert.False(MonsterArena.Fsm(wolf).IsRunning);
        Assert.Equal("Boot", MonsterArena.StateOf(wolf));
    }
}
