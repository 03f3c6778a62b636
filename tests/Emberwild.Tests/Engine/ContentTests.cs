/*
 * Tests how JSON scenes, templates and assets become live objects, how faulty content is reported,
 * and how scenes load and unload. TempContent writes files into its own temporary folder, a
 * ContentStore reads them, and a Runtime loads them through its build list. Spawner and
 * SampleAsset are the types the JSON names; Spawner also records its wake-up calls in a static
 * list so their order can be checked. The last test registers builders in code instead and needs
 * no files.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Engine;

/// <summary>
/// Bound by name from the "fields" object of an asset file, so renaming a field here breaks the
/// JSON in the test.
/// </summary>
public sealed class SampleAsset : ContentAsset
{
    public int power;
    public Color tint;
}

public sealed class Spawner : Component
{
    /// <summary>
    /// Shared by all instances, templates included, so a test must clear it before loading and must
    /// not run beside another that creates spawners.
    /// </summary>
    public static readonly List<string> Order = new();
    public float rate;
    public Vector3 offset;
    public Spawner buddy;
    public SceneObject marker;
    public Spawner prefab;
    public SampleAsset asset;
    public List<int> counts;
    /// <summary>
    /// The Field attribute lets the loader fill a private field; without it the JSON key would have
    /// no public field to match.
    /// </summary>
    [Field] private string secret = "";

    public string Secret => secret;
    protected internal override void Awake() => Order.Add("Awake " + Name);
    protected internal override void OnEnable() => Order.Add("OnEnable " + Name);
}

/// <summary>A content folder in a temp directory, removed after the test.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // A new GUID in the name keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "ew-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Creates the subfolders that rel names before writing, and returns the same instance so
    /// several files can be chained in one expression.
    /// </summary>
    public TempContent Write(string rel, string text)
    {
        var full = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        // A file still held open makes the delete fail with an IOException. It is swallowed so
        // that cleanup cannot turn a passing test red.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because Spawner.Order
/// is static.
/// </summary>
[Collection("Probe")]
public class ContentTests
{
    [Fact]
    public void scene_file_binds_fields_refs_templates_and_assets_then_wakes_all_before_enabling()
    {
        using var c = new TempContent()
            .Write("Assets/Gem.json", """{ "type": "SampleAsset", "fields": { "power": 7, "tint": "#ff000080" } }""")
            .Write("Prefabs/Bot.json", """{ "objects": [ { "name": "Bot", "components": [ { "type": "Spawner", "fields": { "rate": 9 } } ] } ] }""")
            .Write("Scenes/Test.json", """
            {
              "objects": [
                { "name": "First", "position": [1, 2, 3],
                  "components": [ { "type": "Spawner", "fields": {
                     "rate": 2.5, "offset": [0, 1, 0], "buddy": { "ref": "Second" }, "marker": { "ref": "Second/Mark" },
                     "prefab": { "template": "Prefabs/Bot" }, "asset": { "asset": "Assets/Gem" }, "counts": [1, 2], "secret": "s" } } ] },
                { "name": "Second", "components": [ { "type": "Spawner" } ], "children": [ { "name": "Mark" } ] }
              ]
            }
            """);
        Spawner.Order.Clear();
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(c.Root) });
        rt.Scenes.SetBuildList(new[] { "Scenes/Test" });
        var scene = rt.Scenes.LoadScene(0);
        var first = scene.Roots[0].GetComponent<Spawner>();
        var second = scene.Roots[1].GetComponent<Spawner>();
        Assert.Equal(2.5f, first.rate);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        // First names Second before it appears in the file, so references can only be resolved
        // once the objects of the scene exist.
        Assert.Same(second, first.buddy);
        Assert.Equal("Mark", first.marker.Name);
        Assert.Equal(9f, first.prefab.rate);
        Assert.True(first.prefab.SceneObject.IsPrototype);
        Assert.Equal(7, first.asset.power);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 is about 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, first.asset.tint.A, 2);
        Assert.Equal(new[] { 1, 2 }, first.counts);
        Assert.Equal("s", first.Secret);
        // Every Awake comes before the first OnEnable, so a component can rely on its neighbours
        // having woken. Bot is missing from the list because a loaded template is only a prototype
        // and does not wake.
        Assert.Equal(new[] { "Awake First", "Awake Second", "OnEnable First", "OnEnable Second" }, Spawner.Order);

        // Instantiating the template's component clones its whole object and returns the matching
        // component, now live and with the template's rate of 9.
        var copy = rt.Instantiate(first.prefab, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.False(copy.SceneObject.IsPrototype);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.Equal(9f, copy.rate);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Spawner", "fields": { "rate": "fast" } } ] } ] }""", "objects[0].components[0].fields.rate")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Spawner", "fields": { "nope": 1 } } ] } ] }""", "objects[0].components[0].fields.nope")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchType" } ] } ] }""", "objects[0].components[0].type")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Spawner", "fields": { "buddy": { "ref": "Missing" } } } ] } ] }""", "objects[0].components[0].fields.buddy")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Spawner", "fields": { "asset": "Assets/None" } } ] } ] }""", "objects[0].components[0].fields.asset")]
    public void malformed_content_names_file_and_field(string json, string field)
    {
        using var c = new TempContent().Write("Scenes/Bad.json", json);
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(c.Root) });
        rt.Scenes.SetBuildList(new[] { "Scenes/Bad" });
        var e = Assert.Throws<ContentException>(() => rt.Scenes.LoadScene(0));
        // The error gives the path relative to the content root with its extension, and the field
        // as a path of indexes and names that leads to the faulty value.
        Assert.Equal("Scenes/Bad.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("../secrets.json")]
    [InlineData("Items/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void paths_outside_the_content_folder_are_refused(string path)
    {
        using var c = new TempContent();
        var store = new ContentStore(c.Root);
        // The path is refused with the same exception type as malformed content. "Items/../../x"
        // shows that climbing out from a subfolder counts as well: one step up returns to the root
        // and the second leaves it.
        Assert.Throws<ContentException>(() => store.ReadText(path));
    }

    [Fact]
    public void level_scenes_load_additively_over_a_frame_and_unload_destroys_their_objects()
    {
        var rt = new Runtime();
        // Assigned inside the Level builder, so it stays null until that scene has really been
        // built.
        SceneObject levelObj = null;
        rt.Scenes.RegisterBuilder("Main", _ => rt.CreateObject("Service"));
        rt.Scenes.RegisterBuilder("Level", _ => levelObj = rt.CreateObject("Tree"));
        rt.Scenes.SetBuildList(new[] { "Main", "Level" });
        rt.Scenes.LoadScene(0);
        var op = rt.Scenes.LoadSceneAdditiveAsync(1);
        // An additive load only queues the work; the scene appears during the next step, so
        // callers must not use it straight away.
        Assert.False(op.IsDone);
        rt.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(2, rt.Scenes.SceneCount);
        // The new object belongs to the scene whose builder was running, and that ownership is
        // what lets the unload find and destroy it.
        Assert.Equal(1, levelObj.Scene.BuildIndex);
        var un = rt.Scenes.UnloadSceneAsync(rt.Scenes.GetSceneAt(1));
        rt.Step(0.016f);
        Assert.True(un.IsDone);
        Assert.True(levelObj.IsDestroyed);
        Assert.Equal(1, rt.Scenes.SceneCount);
    }
}
