/*
 * Plays the homestead level with the player warped beside the tutorial zombie, and watches two
 * things at once: the first damage the player takes and the states the sheep pass through. The run
 * stops at the first blow, so the sheep are observed just that long.
 */
using Emberwild.Game.Characters;
using Emberwild.Tests.World;

namespace Emberwild.Tests.AI;

public class HomesteadMonsterTests
{
    [Fact]
    public void in_the_homestead_the_sheep_graze_and_the_tutorial_zombie_goes_for_a_survivor_beside_it()
    {
        var h = new Homestead();
        var monsters = h.Level.Monsters.Values.ToList();
        var zombie = monsters.Single(m => m.characterType == CharacterType.ZombieTutorial);
        var sheep = monsters.Where(m => m.characterType == CharacterType.Sheep).ToList();
        Assert.Equal(3, sheep.Count);
        var player = h.Level.Player;
        var spot = zombie.Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f);
        player.movement.Agent.Warp(spot);
        var blows = new List<float>();
        player.healthController.OnDamage_Damage += blows.Add;
        var sheepStates = new HashSet<string>();

        // At most 480 frames; the empty-list check ends the loop on the frame that lands the first
        // blow.
        for (int i = 0; i < 8 * 60 && blows.Count == 0; i++)
        {
            h.Frames(1);
            foreach (var s in sheep) sheepStates.Add(MonsterArena.StateOf(s));
        }

        Assert.NotEmpty(blows);
        // Armor is subtracted from attack with a floor of 1: attack 10 against armor 3 gives 7,
        // reported to the handler as -7.
        float expected = Math.Max(1f, zombie.stats.GetStat(StatType.Attack).GetTotalValue() - player.stats.GetStat(StatType.Armor).GetTotalValue());
        Assert.Equal(-expected, blows[0]);
        Assert.Equal(new[] { "Wander" }, sheepStates.ToArray());
    }
}
