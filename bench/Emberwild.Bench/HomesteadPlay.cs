using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>
/// Steady play in a fresh Homestead: the survivor, carrying a stone axe and pickaxe that do not wear out,
/// walks from one resource to the next with the joystick, stands by each to gather it and walks over
/// what flies out; the sheep graze and the tutorial zombie hunts. Food, water and health are topped up
/// every ten seconds so nobody starves during an hour of benchmark.
/// </summary>
internal sealed class HomesteadPlay : IPlay
{
    private const int StoneAxe = 300, StonePickaxe = 310;

    public Runtime Runtime { get; }
    public readonly ScriptedInput Input = new();
    public readonly MemoryPreferenceStore Prefs = new();
    private readonly Gatherer gatherer;
    private int frame;

    private readonly bool fight;
    private Emberwild.Game.Characters.Character zombie;

    /// <summary>Blows taken by the survivor and the zombie in a fight.</summary>
    public int Blows { get; private set; }

    /// <param name="fight">Instead of gathering, the survivor stands by the tutorial zombie and the two trade blows (both made unkillable).</param>
    /// <param name="pickUp">After each resource the survivor walks over the stacks lying near (see <see cref="Gatherer"/>).</param>
    public HomesteadPlay(int seed = 7, bool fight = false, bool pickUp = false)
    {
        this.fight = fight;
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = Prefs,
            WallClock = new ManualWallClock(),
            Seed = seed,
            Input = Input,
        });
        for (int i = 0; i < 240 && LevelController.Registered == null; i++) Runtime.Step(1f / 60f);
        for (int i = 0; i < 60 && LevelController.Registered?.Player == null; i++) Runtime.Step(1f / 60f);
        if (LevelController.Registered?.Player == null) throw new InvalidOperationException("the Homestead did not load");
        var level = LevelController.Registered;
        var player = level.Player;
        player.EquipSlot(new Item(new ItemSaveData(StoneAxe, 0, 1e6f, 1)), ItemSlot.Axe);
        player.EquipSlot(new Item(new ItemSaveData(StonePickaxe, 0, 1e6f, 1)), ItemSlot.Pickaxe);
        // The route: resources on the survivor's side of the river, nearest first from the spawn.
        gatherer = new Gatherer(Input, level.resourcesOnMap, player.Transform.Position, 30f, pickUp ? () => LevelController.Registered?.MapData : null);
        if (fight)
        {
            Emberwild.Game.Characters.Character zombie = null;
            foreach (var m in level.Monsters.Values) if (m.characterType == Emberwild.Game.Characters.CharacterType.ZombieTutorial) zombie = m;
            // Health stays under the figures the HUD keeps as text, and both are patched up every ten seconds.
            zombie.stats.GetStat(Emberwild.Game.Characters.StatType.Health).AddFlatValue(2000f);
            zombie.Heal(2000f);
            player.stats.GetStat(Emberwild.Game.Characters.StatType.Health).AddFlatValue(2000f);
            player.Heal(2000f);
            player.movement.Agent.Warp(zombie.Transform.Position + new Vector3(1.5f, 0f, 0f));
            this.zombie = zombie;
            zombie.healthController.OnDamage_Damage += _ => Blows++;
            player.healthController.OnDamage_Damage += _ => Blows++;
        }
    }

    public LevelController Level
    {
        get
        {
            Runtime.Current = Runtime;
            return LevelController.Registered;
        }
    }

    /// <summary>Resources the survivor has stood by so far.</summary>
    public int Visits => gatherer.Visits;

    public string Summary
    {
        get
        {
            var level = Level;
            return $"survivor alive {!level.Player.IsDead}, resources visited {Visits}, stacks fetched {gatherer.Fetched}, blows {Blows}, monsters living {level.EnemysOnlocation.Count}, " +
                $"stacks lying {level.MapData.Items.Value.Count}, ground-item objects made {level.ItemPool?.Made} ({level.ItemPool?.FreeCount} free)";
        }
    }

    /// <summary>Writes of the preference store so far (a periodic save writes two documents).</summary>
    public int Writes => Prefs.WriteCount;

    public void Frame() => Frame(null);

    /// <summary>One frame of 1/60 s; <paramref name="step"/> replaces the runtime's own step (for probes).</summary>
    public void Frame(Action<float> step)
    {
        Runtime.Current = Runtime;
        var level = LevelController.Registered;
        var player = level.Player;
        if (frame % 600 == 0)
        {
            player.foodController.AddFood(player.foodController.maxFood);
            player.waterController.AddWater(player.waterController.maxWater);
            player.Heal(player.healthController.MaxHP);
            zombie?.Heal(zombie.healthController.MaxHP);
        }
        if (fight) Input.MoveDirection = Vector2.Zero;
        else gatherer.Steer(player.Transform.Position);
        frame++;
        if (step != null) step(1f / 60f);
        else Runtime.Step(1f / 60f);
    }
}
