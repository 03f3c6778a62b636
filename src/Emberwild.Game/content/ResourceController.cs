using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.Content;

/// <summary>The content catalog: every item, monster template and blueprint, looked up by id or type.</summary>
public sealed class ResourceController : MonoSingleton<ResourceController>
{
    private const string ItemsPath = "ScriptableObjects/Items";
    private const string MonstersPath = "Prefabs/Monsters/";
    private const string BlueprintsPath = "ScriptableObjects/Blueprints";

    // Template of every item lying on the ground; set in the main scene.
    [Field] private Template itemOnMapPrefab = null;

    private readonly Dictionary<int, ItemData> itemsDictionary = new();
    private readonly Dictionary<CharacterType, Character> monstersDictionary = new();
    private readonly Dictionary<int, BlueprintData> blueprintsDictionary = new();
    private readonly List<BlueprintData> blueprintsList = new();

    public Template ItemOnMapPrefab => itemOnMapPrefab;

    public IReadOnlyDictionary<int, ItemData> ItemsDictionary => itemsDictionary;

    /// <summary>Monster templates (their inert Character prototypes) by type.</summary>
    public IReadOnlyDictionary<CharacterType, Character> MonstersDictionary => monstersDictionary;

    public IReadOnlyDictionary<int, BlueprintData> BlueprintsDictionary => blueprintsDictionary;

    /// <summary>Every accepted blueprint in load order; the blueprints screen lists them so.</summary>
    public IReadOnlyList<BlueprintData> BlueprintsList => blueprintsList;

    /// <summary>The content error that stopped the catalog from building, if any; start-up must not go on with it.</summary>
    public ContentException LoadError { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var content = Runtime.Content;
        if (content == null)
        {
            LoadError = new ContentException("", "", "the game has no content folder");
            DebugHelper.Error(LoadError.Message);
            return;
        }
        try
        {
            Build(content);
        }
        catch (ContentException e)
        {
            // The engine keeps going after a failed Awake, so the error is kept for start-up to stop on.
            LoadError = e;
            DebugHelper.Error(e.Message);
        }
    }

    /// <summary>Fills the lookups from content; throws ContentException for a malformed file or a missing reference.</summary>
    public void Build(ContentStore content)
    {
        itemsDictionary.Clear();
        monstersDictionary.Clear();
        blueprintsDictionary.Clear();
        blueprintsList.Clear();
        LoadItems(content);
        LoadMonsters(content);
        LoadBlueprints(content);
        CheckBlueprintItems();
    }

    private void LoadItems(ContentStore content)
    {
        var items = content.LoadAll<ItemData>(ItemsPath);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (itemsDictionary.TryGetValue(item.id, out var first))
            {
                DebugHelper.Error($"{item.name} and {first.name} have same id={item.id}");
                continue;
            }
            itemsDictionary.Add(item.id, item);
        }
        DebugHelper.Log($"{itemsDictionary.Count} itemData found");
    }

    private void LoadMonsters(ContentStore content)
    {
        var templates = content.LoadAllTemplates(MonstersPath);
        for (int i = 0; i < templates.Count; i++)
        {
            var character = templates[i].GetComponent<Character>();
            if (character == null)
            {
                throw new ContentException(templates[i].Path + ".json", "components", "a monster template needs a Character component on its root");
            }
            if (character.characterType == CharacterType.Player) continue;
            if (monstersDictionary.TryGetValue(character.characterType, out var first))
            {
                DebugHelper.Error($"{character.Name} and {first.Name} have same monster type {character.characterType}");
                continue;
            }
            monstersDictionary.Add(character.characterType, character);
        }
        DebugHelper.Log($"{monstersDictionary.Count} monster prefabs found");
    }

    private void LoadBlueprints(ContentStore content)
    {
        var blueprints = content.LoadAll<BlueprintData>(BlueprintsPath);
        for (int i = 0; i < blueprints.Count; i++)
        {
            var bp = blueprints[i];
            if (blueprintsDictionary.TryGetValue(bp.id, out var first))
            {
                DebugHelper.Error($"{bp.name} and {first.name} have same id={bp.id}");
                continue;
            }
            blueprintsDictionary.Add(bp.id, bp);
            blueprintsList.Add(bp);
        }
        DebugHelper.Log($"{blueprintsList.Count} blueprints found");
    }

    // Saves name items by id only, so a recipe must make and use items the catalog can find again by that id.
    private void CheckBlueprintItems()
    {
        for (int i = 0; i < blueprintsList.Count; i++)
        {
            var bp = blueprintsList[i];
            CheckCatalogItem(bp, bp.item, "item");
            for (int r = 0; r < bp.resourceToCraft.Count; r++) CheckCatalogItem(bp, bp.resourceToCraft[r].item, $"resourceToCraft.[{r}].item");
        }
    }

    private void CheckCatalogItem(BlueprintData bp, ItemData item, string field)
    {
        if (itemsDictionary.TryGetValue(item.id, out var registered) && registered == item) return;
        string file = bp.Path + ".json";
        if (registered != null)
        {
            throw new ContentException(file, field, $"'{item.Path}' lost id {item.id} to '{registered.Path}', so no save could find it");
        }
        throw new ContentException(file, field, $"item id {item.id} ('{item.Path}') is not in {ItemsPath}");
    }

    public ItemData GetItemDataByID(int id)
    {
        if (itemsDictionary.TryGetValue(id, out var item)) return item;
        DebugHelper.Error($"Item with {id} does not exist");
        return null;
    }

    /// <summary>The inert Character of the template for that type; copy it with Runtime.Instantiate.</summary>
    public Character GetMonsterByType(CharacterType type)
    {
        if (monstersDictionary.TryGetValue(type, out var monster)) return monster;
        DebugHelper.Error($"Monster with type {type} doesn't exist");
        return null;
    }

    public BlueprintData GetBlueprintDataById(int id)
    {
        if (blueprintsDictionary.TryGetValue(id, out var bp)) return bp;
        DebugHelper.Error($"Blueprint with {id} does not exist");
        return null;
    }
}
