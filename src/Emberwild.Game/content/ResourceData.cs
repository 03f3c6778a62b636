namespace Emberwild.Game.Content;

/// <summary>An amount of one item: a recipe ingredient or a base upgrade cost.</summary>
public sealed class ResourceData
{
    public ItemData item;
    public int count;
}
