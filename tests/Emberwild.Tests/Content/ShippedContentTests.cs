/*
 * Loads the repository's real content folder through a headless runtime and checks that the
 * resource catalog accepts it. The folder is searched for upwards from the test binaries, an empty
 * scene is loaded, and a ResourceController is then added to build the catalog. The later checks
 * read items, a blueprint, monsters and settings from that one catalog and runtime, so a
 * renumbered or renamed definition fails here.
 */
using Emberwild.Game.Items;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;

namespace Emberwild.Tests.Content;

public class ShippedContentTests
{
    [Fact]
    public void the_repository_content_builds_a_catalog_without_errors()
    {
        string root = ContentStore.FindRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var log = new ListLog();
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(root), Log = log });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        var catalog = rt.CreateObject("Catalog").AddComponent<ResourceController>();

        Assert.Null(catalog.LoadError);
        // A definition can be reported in the log without setting LoadError, so lines with the "E
        // " prefix are checked as well.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.Equal("Wood", catalog.GetItemDataByID(100).name);
        Assert.Equal("Stone", catalog.GetItemDataByID(101).name);
        Assert.Equal("Fiber", catalog.GetItemDataByID(102).name);

        var pickaxe = catalog.GetBlueprintDataById(2700);
        Assert.Equal(310, pickaxe.item.id);
        Assert.Equal("Stone Pickaxe", pickaxe.item.name);
        Assert.Equal(ItemSlot.Pickaxe, pickaxe.item.slot);
        Assert.Equal(0, pickaxe.baseLevel);
        // The comparison is ordered: 4 of item 100 must come before 2 of item 102, so swapping the
        // ingredients in the content fails too.
        Assert.Equal(new[] { (100, 4), (102, 2) }, pickaxe.resourceToCraft.Select(r => (r.item.id, r.count)));
        Assert.Equal(2700, catalog.BlueprintsList[0].id);

        // Every monster template gives a character whose stats can be built.
        Assert.NotEmpty(catalog.MonstersDictionary);
        foreach (var (type, monster) in catalog.MonstersDictionary)
        {
            Assert.Equal(type, monster.characterType);
            Assert.NotNull(monster.statsData);
            // Building the stats from the template and its own statsData proves the pair fits
            // together, and a total below 1 health fails.
            Assert.True(new CharacterStats(monster, monster.statsData).GetStat(StatType.Health).GetTotalValue() >= 1);
        }
        Assert.NotNull(catalog.GetMonsterByType(CharacterType.ZombieTutorial));

        var settings = rt.Content.Load<GameSettingsData>("ScriptableObjects/Settings/GameSettingsData");
        Assert.Equal(5f, settings.SaveTime);
        var leveling = rt.Content.Load<LevelingData>("ScriptableObjects/Settings/LevelingData");
        Assert.NotEmpty(leveling.ExperienceForlevel);

        // Nothing under the definition folder is left unreadable, even files no lookup asks for yet.
        Assert.NotEmpty(rt.Content.LoadAll<ContentAsset>("ScriptableObjects"));
    }
}
