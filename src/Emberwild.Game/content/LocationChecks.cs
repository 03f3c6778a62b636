/*
 * Run gathers the character types found in the monster templates, then parses the scene files and
 * hands their object trees to Walk. Walk recurses through children, checking template references
 * through NeedsNoTool and spawn points and resources from their raw JSON. The first mistake throws
 * a ContentException carrying the JSON path, so later ones stay unreported until it is corrected.
 */
using System.Text.Json;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.World;

namespace Emberwild.Game.Content;

/// <summary>
/// Start-up checks of the level scenes beyond what loading them proves: every monster spawn point names a
/// kind that has a monster template, and every resource placed needs a tool.
/// </summary>
/// <remarks>A missing template is already a loading error; these are mistakes that would load and then misbehave.</remarks>
public static class LocationChecks
{
    public const string MonstersFolder = "Prefabs/Monsters";

    public static void Run(Runtime runtime, IReadOnlyList<string> scenes)
    {
        var store = runtime.Content;
        var kinds = new HashSet<CharacterType>();
        // Without the folder the set stays empty, and any spawn point found then fails.
        if (Directory.Exists(Path.Combine(store.Root, MonstersFolder)))
        {
            foreach (var t in store.LoadAllTemplates(MonstersFolder))
            {
                var c = t.Prototype.GetComponent<Character>();
                if (c != null) kinds.Add(c.characterType);
            }
        }
        // Shared by all scenes, so a template used many times is inspected once.
        var toolless = new Dictionary<string, bool>(StringComparer.Ordinal);
        // Entry 0 is not checked; a list of one scene or none reads no file.
        for (int i = 1; i < scenes.Count; i++)
        {
            string file = scenes[i] + ".json";
            using var doc = JsonDocument.Parse(store.ReadText(file));
            if (doc.RootElement.TryGetProperty("objects", out var objects)) Walk(store, file, objects, "objects", kinds, toolless);
        }
    }

    private static void Walk(ContentStore store, string file, JsonElement list, string path, HashSet<CharacterType> kinds, Dictionary<string, bool> toolless)
    {
        if (list.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var o in list.EnumerateArray())
        {
            // The index advances before any skip, so paths match the file's positions, as in
            // objects[2].children[0].
            string here = $"{path}[{i++}]";
            if (o.ValueKind != JsonValueKind.Object) continue;
            if (o.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && NeedsNoTool(store, t.GetString(), toolless))
            {
                throw new ContentException(file, here + ".template", $"'{t.GetString()}' is a resource that needs no tool (set its neededTool)");
            }
            if (o.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            {
                int k = 0;
                foreach (var c in comps.EnumerateArray())
                {
                    string cp = $"{here}.components[{k++}]";
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type)) continue;
                    // When fields is absent this leaves an Undefined element, which the ValueKind
                    // tests below treat as no fields.
                    c.TryGetProperty("fields", out var fields);
                    switch (type.GetString())
                    {
                        case nameof(MonsterSpawnPoint):
                        {
                            string name = fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("monsterType", out var m) ? m.ToString() : "";
                            // TryParse also accepts digits, even for undefined values, so
                            // membership in kinds is what proves a template exists. A missing
                            // monsterType gives an empty name, which fails to parse and is
                            // reported as Player.
                            if (!Enum.TryParse<CharacterType>(name, out var kind) || !kinds.Contains(kind))
                            {
                                throw new ContentException(file, cp + ".fields.monsterType", $"no monster template in {MonstersFolder} is of the type '{(name.Length == 0 ? CharacterType.Player.ToString() : name)}'");
                            }
                            break;
                        }
                        case nameof(ResourceOnMap):
                        {
                            // Absent fields, an absent or unreadable neededTool and an explicit
                            // None all count as no tool.
                            bool none = fields.ValueKind != JsonValueKind.Object || !fields.TryGetProperty("neededTool", out var tool)
                                || !Enum.TryParse<ResourceTool>(tool.ToString(), out var parsed) || parsed == ResourceTool.None;
                            if (none) throw new ContentException(file, cp + ".fields.neededTool", "a resource needs a tool (Axe or Pickaxe)");
                            break;
                        }
                    }
                }
            }
            if (o.TryGetProperty("children", out var children)) Walk(store, file, children, here + ".children", kinds, toolless);
        }
    }

    /// <summary>
    /// True when any ResourceOnMap in the template, on the root or a child, has neededTool None; a
    /// template without such components gives false.
    /// </summary>
    private static bool NeedsNoTool(ContentStore store, string template, Dictionary<string, bool> known)
    {
        if (known.TryGetValue(template, out var v)) return v;
        bool result = false;
        var resources = new List<ResourceOnMap>();
        // Inactive children are included, so a resource that starts switched off is still checked.
        store.LoadTemplate(template).Prototype.GetComponentsInChildren(resources, includeInactive: true);
        for (int i = 0; i < resources.Count; i++)
        {
            if (resources[i].neededTool == ResourceTool.None) result = true;
        }
        known[template] = result;
        return result;
    }
}
