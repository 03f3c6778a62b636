using Emberwild.Engine;

namespace Emberwild.Game.Content;

/// <summary>One recipe: the item it makes, what it costs and what it needs.</summary>
public sealed class BlueprintData : ContentAsset
{
    public string name;
    // -1 marks an id the file forgot to set.
    public int id = -1;
    /// <summary>Sprite name of the picture in the crafting screens.</summary>
    public string image;
    public ItemData item;
    /// <summary>Experience for each craft.</summary>
    public int experience;
    /// <summary>Lowest main base level that can craft it.</summary>
    public int baseLevel;
    public List<ResourceData> resourceToCraft = new();

    protected override void OnLoaded(ContentReadContext ctx)
    {
        string file = ctx.File;
        ContentChecks.Required(name, file, "name");
        if (id < 0) throw new ContentException(file, "id", id == -1 ? "is missing" : "must not be negative");
        ContentChecks.Required(item, file, "item");
        ContentChecks.AtLeast(experience, 0, file, "experience");
        ContentChecks.AtLeast(baseLevel, 0, file, "baseLevel");
        resourceToCraft ??= new List<ResourceData>();
        for (int i = 0; i < resourceToCraft.Count; i++)
        {
            var row = resourceToCraft[i];
            ContentChecks.Required(row, file, $"resourceToCraft.[{i}]");
            ContentChecks.Required(row.item, file, $"resourceToCraft.[{i}].item");
            ContentChecks.AtLeast(row.count, 1, file, $"resourceToCraft.[{i}].count");
        }
    }

    public override string ToString() => $"{name} ({id})";
}
