using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Player;

namespace Emberwild.Game.Items;

// The four kinds of what using an item does; each is a small content asset an item lists.

/// <summary>Feeds the player unless it is already full.</summary>
public sealed class EatConsumableAction : BaseConsumeAction
{
    public float foodAmount;

    public override bool Consume(Character character)
    {
        if (!CanConsume(character)) return false;
        ((PlayerCharacter)character).foodController.AddFood(foodAmount);
        return true;
    }

    public override bool CanConsume(Character character) =>
        character is PlayerCharacter p && p.foodController != null && !p.foodController.FullFed;

    protected override void OnLoaded(ContentReadContext ctx) => ContentChecks.Positive(foodAmount, ctx.File, "foodAmount");
}

/// <summary>Waters the player unless it is already full.</summary>
public sealed class DrinkConsumableAction : BaseConsumeAction
{
    public float waterAmount;

    public override bool Consume(Character character)
    {
        if (!CanConsume(character)) return false;
        ((PlayerCharacter)character).waterController.AddWater(waterAmount);
        return true;
    }

    public override bool CanConsume(Character character) =>
        character is PlayerCharacter p && p.waterController != null && !p.waterController.FullWater;

    protected override void OnLoaded(ContentReadContext ctx) => ContentChecks.Positive(waterAmount, ctx.File, "waterAmount");
}

/// <summary>Restores health of any character that is hurt.</summary>
public sealed class HealConsumeAction : BaseConsumeAction
{
    public int healAmount;

    public override bool Consume(Character character)
    {
        if (!CanConsume(character)) return false;
        character.Heal(healAmount);
        return true;
    }

    public override bool CanConsume(Character character)
    {
        var health = character?.healthController;
        return health != null && health.MaxHP > health.GetCurrentHP;
    }

    protected override void OnLoaded(ContentReadContext ctx) => ContentChecks.AtLeast(healAmount, 1, ctx.File, "healAmount");
}

/// <summary>Teaches a blueprint not yet known; a known one keeps its study count.</summary>
public sealed class StudyBlueprintConsumeAction : BaseConsumeAction
{
    public int blueprintId = -1;

    public override bool Consume(Character character)
    {
        var craft = CraftController.Instance;
        if (craft == null || craft.IsBlueprintKnown(blueprintId)) return false;
        craft.StudyBlueprint(blueprintId);
        return true;
    }

    protected override void OnLoaded(ContentReadContext ctx) => ContentChecks.AtLeast(blueprintId, 0, ctx.File, "blueprintId");
}
