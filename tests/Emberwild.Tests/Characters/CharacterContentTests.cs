/*
 * Loads a bear from JSON content and checks that the resulting character is wired and working. The
 * test writes a stats asset and a prefab to a temporary store, instantiates the prefab in a
 * CharacterWorld and calls Init. DropProbe and LootProbe note their setup in one shared static
 * list, which shows the order and the number of calls. Targeting and the hit flash are then tried
 * with a live wolf.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Characters;

/// <summary>Stands in for a death dropper written before the role interfaces (a plain part).</summary>
public sealed class DropProbe : Component, ICharacterPart
{
    /// <summary>
    /// Static and written by both probes, so entries outlast a test; clear it before building a
    /// character whose setup is to be checked.
    /// </summary>
    public static readonly List<string> Order = new();
    public Character owner;

    public void Init(Character character)
    {
        owner = character;
        Order.Add("drop");
    }
}

public sealed class LootProbe : Component, IAutoItemDespenser
{
    public Character owner;

    public void Init(Character character)
    {
        owner = character;
        DropProbe.Order.Add("loot");
    }
}

public class CharacterContentTests
{
    /// <summary>
    /// References are object paths within the template, such as Bear/Loot for a child. DropProbe is
    /// reachable both through the inventoryDroper field and as a component of the object, which is
    /// the case where a part could be set up twice.
    /// </summary>
    private const string Template = """
    { "objects": [ { "name": "Bear", "components": [
        { "type": "Character", "fields": { "team": "Animals", "characterType": "Bear", "statsData": { "asset": "Stats/Bear" },
            "movement": { "ref": "Bear" }, "animatorController": { "ref": "Bear" }, "targetController": { "ref": "Bear/Detection" },
            "attackController": { "ref": "Bear" }, "inventoryDroper": { "ref": "Bear" }, "autoItemDespenser": { "ref": "Bear/Loot" },
            "flick": { "ref": "Bear" }, "dilayDuration": 1, "duration": 1 } },
        { "type": "CapsuleCollider", "fields": { "radius": 0.5 } },
        { "type": "TestMovement" }, { "type": "AnimatorController" }, { "type": "TestAttack" }, { "type": "DropProbe" },
        { "type": "FlickEffect", "fields": { "duration": 0.2, "FlickColor": "#ff8080" } } ],
      "children": [
        { "name": "Detection", "components": [ { "type": "SphereCollider", "fields": { "isTrigger": true, "radius": 4 } },
                                              { "type": "AbstractTargetController" } ] },
        { "name": "Loot", "components": [ { "type": "LootProbe" } ] } ] } ] }
    """;

    [Fact]
    public void a_character_template_from_content_wires_its_parts_and_sets_up_each_death_part_once()
    {
        using var content = new TempContent()
            .Write("Stats/Bear.json", """{ "type": "StatsData", "fields": { "Experience": 40, "stats": [ { "stat": "Health", "value": 60 }, { "stat": "AttackSpeed", "value": 0.8 } ] } }""")
            .Write("Prefabs/Bear.json", Template);
        var w = new CharacterWorld();
        // The store must be in place before the template is loaded, since both the prefab and its
        // Stats/Bear asset come from it.
        w.Rt.Content = new ContentStore(content.Root);
        DropProbe.Order.Clear();

        var o = w.Rt.Instantiate(w.Rt.Content.LoadTemplate("Prefabs/Bear"), new Vector3(0, 0, 0), Quaternion.Identity);
        var bear = o.GetComponent<Character>();
        bear.Init();

        // A part initialised through two routes would appear twice here.
        Assert.Equal(new[] { "drop", "loot" }, DropProbe.Order);
        Assert.Same(bear, o.GetComponent<DropProbe>().owner);
        Assert.IsType<TestMovement>(bear.movement);
        Assert.Same(bear, bear.targetController.Character);
        // Attack time is the inverse of attack speed: 1 / 0.8 = 1.25 s.
        Assert.Equal(1.25f, ((TestAttack)bear.attackController).AttackTime);
        Assert.Equal(60f, bear.healthController.MaxHP);
        Assert.Equal(40, bear.ExpForKill);
        // Comparing the joined error lines with an empty string makes a failure print the errors
        // themselves.
        Assert.Equal("", string.Join("\n", w.Log.Lines.Where(l => l.StartsWith("E ", StringComparison.Ordinal))));

        // Two units away is inside the detection radius of 4; the physics steps let the trigger
        // notice the wolf.
        var wolf = w.Monster("wolf", new Vector3(2, 0, 0));
        w.Steps(2);
        Assert.Same(wolf, bear.targetController.GetClosestTarget());
        bear.TakeDamage(new DamageData(5f, DamageType.Hit, wolf));
        Assert.True(bear.flick.IsFlicking);
    }
}
