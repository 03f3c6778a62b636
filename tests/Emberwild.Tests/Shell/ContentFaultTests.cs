/*
 * Runs the built game on deliberately damaged content and checks how it stops. Each theory row
 * names an entry in a table of breakages, which is applied to a private copy of the content before
 * a child process starts on it. The exit code, the single error line and the absence of a save are
 * then checked. A separate test works in this process instead: it steps a Runtime by hand to show
 * that a content error thrown by a running routine reaches the caller of Step.
 */
namespace Emberwild.Tests.Shell;

/// <summary>
/// A copy of the shipped content broken one way per row: start-up stops with exit 1 and one line naming the
/// file (and field) at fault, whatever level or screen would have read it first.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class ContentFaultTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a row cannot carry a delegate; it carries a key
    /// into this table instead. The key must match exactly, or the lookup throws before the game
    /// starts. Each action receives the root of the copied content and may change only what belongs
    /// to that test's temporary folder.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> breakages = new()
    {
        // Read first when the Homestead level loads, long after start-up.
        ["level scene cut short"] = c => File.WriteAllText(Path.Combine(c, "Scenes/Homestead.json"), "{\"objects\": ["),
        // Only a save on level 2 would reach the world map.
        ["unknown component in the world map"] = c => File.WriteAllText(Path.Combine(c, "Scenes/WorldMap.json"),
            "{\"objects\": [ {\"name\": \"x\", \"components\": [ {\"type\": \"Nope\"} ] } ]}"),
        ["prop names a model that is not there"] = c => Edit(c, "Prefabs/Props/Tent.json", "\"Models/Tent\"", "\"Models/Tnt\""),
        ["joystick layout broken"] = c => File.WriteAllText(Path.Combine(c, "UI/Joystick.json"), "{"),
        ["animation clip broken"] = c => File.WriteAllText(Path.Combine(c, "Animations/Clips/Humanoid/Idle.json"), "{\"type\":"),
        ["gallery scene broken"] = c => File.WriteAllText(Path.Combine(c, "Scenes/Gallery.json"), "[]"),
        ["template includes itself"] = c => File.WriteAllText(Path.Combine(c, "Prefabs/Props/Tent.json"),
            "{ \"objects\": [ { \"name\": \"Tent\", \"template\": \"Prefabs/Props/Tent\" } ] }"),
        ["templates include each other"] = c =>
        {
            // Tent pulls in Boulder through a child, and Boulder names Tent as its own template.
            // The loop is closed by Boulder's reference, so the expected message blames
            // Boulder.json and lists the path Tent, Boulder, Tent.
            File.WriteAllText(Path.Combine(c, "Prefabs/Props/Tent.json"),
                "{ \"objects\": [ { \"name\": \"Tent\", \"children\": [ { \"name\": \"Rock\", \"template\": \"Prefabs/Props/Boulder\" } ] } ] }");
            File.WriteAllText(Path.Combine(c, "Prefabs/Props/Boulder.json"), "{ \"objects\": [ { \"name\": \"B\", \"template\": \"Prefabs/Props/Tent\" } ] }");
        },
        ["missing template"] = c => Edit(c, "Scenes/Homestead.json", "\"Prefabs/Props/Tent\"", "\"Prefabs/Props/Tnt\""),
        ["number too large"] = c => EditFirst(c, "Scenes/Homestead.json", @"""position"": \[\s*[-0-9.]+", "\"position\": [1e999"),
        ["whole number too large"] = c => Edit(c, "Scenes/Main.json", "\"levelOffset\": 0", "\"levelOffset\": 4294967296"),
        ["physics layers broken"] = c => File.WriteAllText(Path.Combine(c, "Physics/Layers.json"), "{ \"type\": \"PhysicsLayers\", \"fields\": { \"cellSize\": \"big\" } }"),
        ["link out of the content folder"] = c =>
        {
            // The content copy is a subfolder of the test's temporary folder, so its parent is
            // outside the content but still private to this test.
            string outside = Path.Combine(Path.GetDirectoryName(c)!, "outside.json");
            // The target has the text of a shipped item, so the link is reported for where it
            // leads and not for broken JSON.
            File.WriteAllText(outside, File.ReadAllText(Path.Combine(c, "ScriptableObjects/Items/Wood.json")));
            File.CreateSymbolicLink(Path.Combine(c, "ScriptableObjects/Items/Zz.json"), outside);
        },
        ["item file is a folder"] = c =>
        {
            // The file has to go first: CreateDirectory throws when a file already has that name.
            File.Delete(Path.Combine(c, "ScriptableObjects/Items/Wood.json"));
            Directory.CreateDirectory(Path.Combine(c, "ScriptableObjects/Items/Wood.json"));
        },
        ["template is a named pipe"] = c =>
        {
            // mkfifo fails on an existing path, and MakeFifo asserts that it succeeded, so the
            // real file is removed first.
            File.Delete(Path.Combine(c, "Prefabs/Props/Tent.json"));
            GameProcess.MakeFifo(Path.Combine(c, "Prefabs/Props/Tent.json"));
        },
        ["build list names a missing scene"] = c => File.WriteAllText(Path.Combine(c, "Scenes/BuildList.json"), "{\"scenes\": [\"Scenes/Main\", \"Scenes/Nowhere\"]}"),
        ["build list empty"] = c => File.WriteAllText(Path.Combine(c, "Scenes/BuildList.json"), "{\"scenes\": []}"),
        ["item file unreadable"] = c => File.SetUnixFileMode(Path.Combine(c, "ScriptableObjects/Items/Wood.json"), UnixFileMode.None),
    };

    /// <summary>
    /// Expected texts are fragments, so a row can leave out what varies, such as the system's
    /// reason after "cannot be read: " or the object index before ".template". The number rows lie
    /// just past what the types hold: 1e999 is above the largest double, about 1.8e308, and
    /// 4294967296 is 2^32, too big for 32 bits.
    /// </summary>
    [Theory]
    [InlineData("level scene cut short", "Scenes/Homestead.json: not valid JSON")]
    [InlineData("unknown component in the world map", "Scenes/WorldMap.json: objects[0].components[0].type: unknown component type 'Nope'")]
    [InlineData("prop names a model that is not there", "Prefabs/Props/Tent.json: objects[0].components[0].fields.model: no asset 'Models/Tnt'")]
    [InlineData("joystick layout broken", "UI/Joystick.json: not valid JSON")]
    [InlineData("animation clip broken", "Animations/Clips/Humanoid/Idle.json: not valid JSON")]
    [InlineData("gallery scene broken", "Scenes/Gallery.json: objects: ", "--scene", "gallery")]
    [InlineData("template includes itself", "Prefabs/Props/Tent.json: objects[0].template: templates include each other: Prefabs/Props/Tent.json → Prefabs/Props/Tent.json")]
    [InlineData("templates include each other", "Prefabs/Props/Boulder.json: objects[0].template: templates include each other: Prefabs/Props/Tent.json → Prefabs/Props/Boulder.json → Prefabs/Props/Tent.json")]
    [InlineData("missing template", ".template: no template 'Prefabs/Props/Tnt'")]
    [InlineData("number too large", "Scenes/Homestead.json: objects[0].position: 1e999 is too large")]
    [InlineData("whole number too large", "Scenes/Main.json: objects[6].components[0].fields.levelOffset: 4294967296 is too large")]
    [InlineData("physics layers broken", "Physics/Layers.json: cellSize: expected a number")]
    [InlineData("link out of the content folder", "ScriptableObjects/Items/Zz.json: is a link to ", "outside the content folder")]
    [InlineData("item file is a folder", "ScriptableObjects/Items/Wood.json: is a folder, not a content file")]
    [InlineData("template is a named pipe", "Prefabs/Props/Tent.json: is a device, pipe or socket, not a content file")]
    [InlineData("build list names a missing scene", "Scenes/BuildList.json: scenes[1]: no scene 'Scenes/Nowhere'")]
    [InlineData("build list empty", "Scenes/BuildList.json: scenes: lists no scene")]
    [InlineData("item file unreadable", "ScriptableObjects/Items/Wood.json: cannot be read: ")]
    public void a_content_fault_stops_start_up_with_one_line_naming_file_and_field(string breakage, string expected, params string[] more)
    {
        // The broken content and the data folder sit side by side under one fresh folder, so rows
        // cannot affect each other.
        var dir = GameProcess.TempDir();
        var content = GameProcess.ContentCopy(dir);
        breakages[breakage](content);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The unreadable file is played by an ordinary user, who may write the data folder.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", data, "--content", content };
        // The extra strings have two uses. If they begin with "--scene" they are passed on to the
        // game, as in the gallery row; otherwise they are further fragments that the error line
        // must contain, as in the link row.
        var scene = more.Length >= 2 && more[0] == "--scene" ? more : Array.Empty<string>();
        args.AddRange(scene);

        // Only the unreadable file needs another user, because root ignores file modes. When the
        // tests do not run as root, the flag changes nothing and mode None already keeps the
        // current user out. The null leaves the environment unchanged.
        var (code, _, err) = GameProcess.RunWith(null, asNobody: breakage == "item file unreadable", TimeSpan.FromMinutes(1), args.ToArray());

        // Checked before the text, so that an unexpected exit code shows the whole error output.
        Assert.True(code == 1, $"exit {code}: {err}");
        var line = GameProcess.OneLine(err);
        Assert.StartsWith("Emberwild: content error: ", line);
        Assert.Contains(expected, line);
        if (scene.Length == 0)
        {
            foreach (var m in more) Assert.Contains(m, line);
        }
        // Nothing was started, so no save was written.
        Assert.False(File.Exists(Path.Combine(data, "Data.json")));
    }

    /// <summary>
    /// Throws one frame late, from inside a resumed routine rather than from Start, so the error
    /// has to pass through the code that runs routines.
    /// </summary>
    private sealed class LateReader : Emberwild.Engine.Component
    {
        protected internal override void Start() => StartRoutine(Read());

        private IEnumerator<Emberwild.Engine.Wait> Read()
        {
            // Without this wait the exception would come as soon as the routine was started, and
            // the test would no longer cover resuming.
            yield return Emberwild.Engine.Wait.NextFrame;
            throw new Emberwild.Engine.ContentException("Scenes/Changed.json", "objects", "changed while running");
        }
    }

    // The program ends the run with one line on a content error out of a frame; nothing in the frame may swallow it.
    [Fact]
    public void a_content_error_during_play_leaves_the_frame()
    {
        var rt = new Emberwild.Engine.Runtime();
        // An empty builder is enough: the build list puts "Main" at index 0, which is what
        // LoadScene(0) loads.
        rt.Scenes.RegisterBuilder("Main", _ => { });
        rt.Scenes.SetBuildList(new[] { "Main" });
        rt.Scenes.LoadScene(0);
        rt.CreateObject("reader").AddComponent<LateReader>();
        // This step stands outside Assert.Throws on purpose: it must pass quietly and leave the
        // routine waiting. The next step resumes it and must throw.
        rt.Step(1f / 60f);
        var e = Assert.Throws<Emberwild.Engine.ContentException>(() => rt.Step(1f / 60f));
        Assert.Equal("Scenes/Changed.json: objects: changed while running", e.Message);
    }

    /// <summary>
    /// Replaces only the first match of a regular expression, which is why the expected message can
    /// name objects[0]. For example "position": [3.5, 0, 2] becomes "position": [1e999, 0, 2]. The
    /// replacement follows Regex rules, so a dollar sign in it would have a special meaning.
    /// </summary>
    private static void EditFirst(string content, string file, string pattern, string to)
    {
        var path = Path.Combine(content, file);
        var re = new System.Text.RegularExpressions.Regex(pattern);
        var text = File.ReadAllText(path);
        // Fails here if the shipped file no longer has the pattern, instead of running the game on
        // content that was never broken.
        Assert.Matches(re, text);
        File.WriteAllText(path, re.Replace(text, to, 1));
    }

    /// <summary>
    /// Swaps the first literal occurrence and leaves later ones alone. The assertion comes before
    /// IndexOf so that the index cannot be -1. With a match of length 3 at index 10, the result is
    /// the first 10 characters, the new text, then everything from index 13.
    /// </summary>
    private static void Edit(string content, string file, string from, string to)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }
}
