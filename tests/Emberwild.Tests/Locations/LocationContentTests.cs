/*
 * Boots the game on a damaged copy of the shipped content and checks the text of the
 * ContentException. CopyContent makes a fresh folder, the test breaks one file in it by text
 * replacement, GameBoot.Create has to throw, and the finally block deletes the folder whatever the
 * outcome. The content the copy is taken from is only read.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Tests.Locations;

/// <summary>A location file with a mistake stops start-up with one line naming the file and the field, before any save is touched.</summary>
public class LocationContentTests
{
    /// <summary>
    /// The GUID gives each call a folder of its own, so tests running side by side don't edit each
    /// other's files. The caller has to delete it.
    /// </summary>
    private static string CopyContent()
    {
        string from = ContentStore.FindRoot(AppContext.BaseDirectory);
        string to = Path.Combine(Path.GetTempPath(), "emberwild-locations-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(f, target);
        }
        return to;
    }

    /// <summary>
    /// Brich and Dragon are names that don't resolve, while Player is a real CharacterType that no
    /// monster template uses. Expected texts ending in "objects[" leave the index open, so
    /// reordering a scene doesn't break them.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // file, text replaced, replacement, what the line must say
        { "Scenes/Pinewood.json", "\"template\": \"Prefabs/Resources/Birch\"", "\"template\": \"Prefabs/Resources/Brich\"", "Scenes/Pinewood.json: objects[" },
        { "Scenes/HollowVillage.json", "\"monsterType\": \"Zombie_Boss\"", "\"monsterType\": \"Player\"", "fields.monsterType: no monster template in Prefabs/Monsters is of the type 'Player'" },
        { "Scenes/BoneCrypt.json", "\"monsterType\": \"Bear\"", "\"monsterType\": \"Dragon\"", "Scenes/BoneCrypt.json: objects[" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void a_mistake_in_a_location_names_its_file_and_field(string file, string find, string replace, string expected)
    {
        string root = CopyContent();
        try
        {
            string path = Path.Combine(root, file);
            string text = File.ReadAllText(path);
            // Replace returns the text unchanged when nothing matches, so this check tells
            // outdated test data apart from a mistake the loader failed to notice.
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));
            var prefs = new MemoryPreferenceStore();
            var e = Assert.Throws<ContentException>(() => GameBoot.Create(new GameOptions { ContentRoot = root, Prefs = prefs }));
            Assert.Contains(expected, e.Message);
            Assert.DoesNotContain("\n", e.Message);
            // Data and LocationsData are the keys LocationRun decodes saves from; their absence
            // shows that start-up stopped before writing either.
            Assert.False(prefs.HasKey("Data"));
            Assert.False(prefs.HasKey("LocationsData"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void the_titan_resource_without_a_tool_is_named_by_its_template_field()
    {
        string root = CopyContent();
        try
        {
            string path = Path.Combine(root, "Prefabs/Resources/TitanVein.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"neededTool\": \"Pickaxe\",", ""));
            var e = Assert.Throws<ContentException>(() => GameBoot.Create(new GameOptions { ContentRoot = root, Prefs = new MemoryPreferenceStore() }));
            // The edit is in the template file, yet the message has to name the scene entry that
            // refers to it, here a child of a scene object.
            Assert.Matches(@"^Scenes/BoneCrypt\.json: objects\[\d+\]\.children\[\d+\]\.template: 'Prefabs/Resources/TitanVein' is a resource that needs no tool", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
