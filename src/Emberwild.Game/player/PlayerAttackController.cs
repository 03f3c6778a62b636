/*
 * Chooses what a living player does in each physics step: an enemy target hands the step to
 * CheckAttack, otherwise StopAttack runs and a listed resource leads to Harvest. Harvest takes the
 * closest resource when the clock is ready and goes through Mine or Chop to Stroke, which puts the
 * tool in hand, arms the clock and plays the animation. Init has to come first, since it fills the
 * controllers and intervals from the owner and hooks the stat events that keep the intervals
 * current; OnDestroy unhooks them.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.World;

namespace Emberwild.Game.Player;

/// <summary>The player's automatic action while standing still: fight the closest enemy, else chop or mine the closest resource.</summary>
/// <remarks>Fighting and gathering share one rhythm clock; enemies always come first.</remarks>
public sealed class PlayerAttackController : AbstractAttackController
{
    public PlayerTargetController playerTargetController;
    public PlayerCharacter playerCharacter;
    /// <summary>
    /// Interval handed to ArmClock for a chop; the 1 lasts only until Init derives the value from
    /// the ChopSpeed stat.
    /// </summary>
    public float chopTime = 1f;
    public float mineTime = 1f;
    /// <summary>
    /// Kept between strokes so the player goes on facing it; StopHarvest sets it to null.
    /// </summary>
    public ResourceOnMap currentTargetRes;

    private Stat mineSpeed;
    private Stat chopSpeed;
    /// <summary>
    /// Held in fields because -= removes a lambda only when given the same delegate that was added.
    /// </summary>
    private Action<float> onMineSpeed;
    private Action<float> onChopSpeed;
    private Action startAttack;

    public override void Init(Character owner)
    {
        base.Init(owner);
        playerCharacter = owner as PlayerCharacter;
        playerCharacter?.GetToHand(ItemSlot.Weapon, false);
        playerTargetController = owner.targetController as PlayerTargetController;
        mineSpeed = owner.stats.GetStat(StatType.MineSpeed);
        chopSpeed = owner.stats.GetStat(StatType.ChopSpeed);
        mineTime = PerSecToTime(mineSpeed.GetTotalValue());
        chopTime = PerSecToTime(chopSpeed.GetTotalValue());
        onMineSpeed = v => mineTime = PerSecToTime(v);
        onChopSpeed = v => chopTime = PerSecToTime(v);
        mineSpeed.OnStatChange += onMineSpeed;
        chopSpeed.OnStatChange += onChopSpeed;
        startAttack = StartAttack;
        if (owner.targetController != null) owner.targetController.OnTargetFound += startAttack;
    }

    protected override void OnDestroy()
    {
        if (mineSpeed != null) mineSpeed.OnStatChange -= onMineSpeed;
        if (chopSpeed != null) chopSpeed.OnStatChange -= onChopSpeed;
        if (character?.targetController != null) character.targetController.OnTargetFound -= startAttack;
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        if (character == null || character.IsDead) return;
        var targeting = character.targetController;
        if (targeting != null && targeting.HasTarget())
        {
            CheckAttack();
            return;
        }
        StopAttack();
        if (playerTargetController != null && playerTargetController.HasResourceTarget) Harvest();
        else StopHarvest();
    }

    public void Harvest()
    {
        if (playerTargetController == null || !playerTargetController.HasResourceTarget)
        {
            StopHarvest();
            return;
        }
        // Moving pauses the work without dropping it: the animations reset, but the target and the
        // clock stay as they are.
        if (character.movement != null && character.movement.IsMove)
        {
            character.animatorController?.ResetChop();
            character.animatorController?.ResetMine();
            return;
        }
        // The closest resource is looked up again only when a stroke is due, so the target does
        // not switch between strokes.
        if (ClockReady)
        {
            currentTargetRes = playerTargetController.GetClosestResource();
            if (currentTargetRes != null)
            {
                if (currentTargetRes.NeededTool == ResourceTool.Pickaxe) Mine();
                else if (currentTargetRes.NeededTool == ResourceTool.Axe) Chop();
            }
        }
        // Checked again because Stroke calls StopHarvest when the tool is missing, which clears
        // the target.
        if (currentTargetRes != null) TurnTowards(currentTargetRes.Transform.Position);
    }

    public void Chop() => Stroke(ItemSlot.Axe, chopTime, mine: false);

    public void Mine() => Stroke(ItemSlot.Pickaxe, mineTime, mine: true);

    // Without the tool the notice is asked for again every step; the strip only restarts a finished fade.
    private void Stroke(ItemSlot slot, float interval, bool mine)
    {
        // Leaving before ArmClock keeps the clock ready, so the next step tries again.
        if (playerCharacter == null || playerCharacter.GetPlayerEquipment(slot) == null)
        {
            PlayerMessages.NeedTool(slot);
            StopHarvest();
            return;
        }
        playerCharacter.GetToHand(slot, false);
        ArmClock(interval);
        if (mine) character.animatorController?.Mine();
        else character.animatorController?.Chop();
    }

    public void StopHarvest()
    {
        character?.animatorController?.ResetChop();
        character?.animatorController?.ResetMine();
        currentTargetRes = null;
    }

    /// <summary>A blow: the weapon if one is worn, else the axe or the pickaxe used as a weapon, else the bare hand.</summary>
    public override void Attack()
    {
        if (playerCharacter != null)
        {
            // The flag is true only for a tool standing in as a weapon: with an axe and a pickaxe
            // worn but no weapon, the axe is taken with true. With none of the three worn, the
            // empty weapon slot is asked for.
            if (playerCharacter.GetPlayerEquipment(ItemSlot.Weapon) != null) playerCharacter.GetToHand(ItemSlot.Weapon, false);
            else if (playerCharacter.GetPlayerEquipment(ItemSlot.Axe) != null) playerCharacter.GetToHand(ItemSlot.Axe, true);
            else if (playerCharacter.GetPlayerEquipment(ItemSlot.Pickaxe) != null) playerCharacter.GetToHand(ItemSlot.Pickaxe, true);
            else playerCharacter.GetToHand(ItemSlot.Weapon, false);
        }
        character.animatorController?.Attack();
    }
}
