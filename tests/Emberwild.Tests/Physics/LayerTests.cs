/*
 * Covers how layer names, the collision matrix and masks get from a content file into the physics
 * world. Most tests write a Physics/Layers.json into temporary content, open a ContentStore on it
 * and build a PhysicsScene over that store, after which the name lookups and trigger pairs follow
 * the file. Others load the shipped file, or feed in malformed ones and expect an error naming the
 * field, with the world going on with its default table.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Physics;

/// <summary>
/// Gives templates a component with a mask field to fill; they refer to it by its type name.
/// </summary>
public sealed class MaskHolder : Component
{
    public LayerMask mask;
}

public class LayerTests
{
    /// <summary>
    /// A layer's number is its place in the list: Default 0, Hero 1, an unnamed 2, Loot 3. "*"
    /// makes Loot ignore every layer, and the second pair makes Hero ignore itself.
    /// </summary>
    private const string Custom = """
        { "type": "PhysicsLayers", "fields": {
            "layers": ["Default", "Hero", "", "Loot"],
            "ignore": [["Loot", "*"], ["Hero", "Hero"]],
            "cellSize": 2 } }
        """;

    [Fact]
    public void the_shipped_layer_file_loads_and_keeps_the_default_numbering()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the content
        // file; dir ends as null if none does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "Physics", "Layers.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var s = new PhysicsScene(new ContentStore(Path.Combine(dir.FullName, "content")));
        var layers = s.World.Layers;
        // A failed load would leave the shared default table here and the name checks below would
        // still pass, so this shows that the file was really used.
        Assert.NotSame(PhysicsWorld.DefaultLayers, layers);
        for (int i = 0; i < PhysicsLayers.DefaultNames.Count; i++) Assert.Equal(PhysicsLayers.DefaultNames[i], layers.NameOf(i));
        int ui = layers.LayerOf("UI");
        // A mask of zero means the UI layer collides with nothing, itself included.
        Assert.Equal(0u, layers.CollisionMask(ui));
        Assert.False(s.World.LayersCollide(layers.LayerOf("Player"), ui));
        Assert.True(s.World.LayersCollide(layers.LayerOf("Player"), layers.LayerOf("Item")));
        Assert.Empty(s.RuntimeLog.Lines);
    }

    [Fact]
    public void layer_names_masks_and_the_matrix_come_from_content()
    {
        using var c = new TempContent().Write("Physics/Layers.json", Custom);
        var store = new ContentStore(c.Root);
        var s = new PhysicsScene(store);
        // These static lookups take no world, yet they answer from Custom, so the scene has to be
        // created before them.
        Assert.Equal(1, LayerMask.NameToLayer("Hero"));
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        Assert.Equal("", LayerMask.LayerToName(2));
        Assert.Equal("Loot", LayerMask.LayerToName(3));
        // Hero is bit 1 and Loot bit 3, which gives 2 + 8 = 10; the unknown name adds no bit and
        // raises no error.
        Assert.Equal(0b1010, LayerMask.GetMask("Hero", "Loot", "Nope"));
        Assert.False(s.World.LayersCollide(0, 3));
        Assert.False(s.World.LayersCollide(1, 1));
        Assert.True(s.World.LayersCollide(0, 1));

        // All three other spheres lie 0.5 from the trigger and overlap it. L is dropped by the "*"
        // rule and H by Hero ignoring Hero, so only D is left to exchange notices.
        s.Sphere("T", Vector3.Zero, 1f, trigger: true, layer: 1);
        s.Sphere("L", new Vector3(0.5f, 0, 0), 0.5f, layer: 3);
        s.Sphere("H", new Vector3(-0.5f, 0, 0), 0.5f, layer: 1);
        s.Sphere("D", new Vector3(0, 0, 0.5f), 0.5f, layer: 0);
        s.Steps();
        Assert.Equal(new[] { "T enter D", "D enter T" }, s.Take());

        // A mask field in a template reads names through the same table, or a plain number.
        var t = store.TemplateFromText("Tap", """{ "objects": [ { "name": "Tap", "components": [ { "type": "MaskHolder", "fields": { "mask": ["Hero", "Loot"] } } ] } ] }""");
        Assert.Equal(0b1010, t.GetComponent<MaskHolder>().mask.value);
        t = store.TemplateFromText("Tap2", """{ "objects": [ { "name": "Tap", "components": [ { "type": "MaskHolder", "fields": { "mask": 5 } } ] } ] }""");
        Assert.Equal(5, (int)t.GetComponent<MaskHolder>().mask);
        var bad = store.TemplateFromText("Tap3", """{ "objects": [ { "name": "Tap", "components": [ { "type": "MaskHolder", "fields": { "mask": ["Player"] } } ] } ] }""");
        // The unknown layer name comes to light when the component is asked for, not when the
        // template is read from text.
        var e = Assert.Throws<ContentException>(() => bad.GetComponent<MaskHolder>());
        Assert.Contains("no layer named 'Player'", e.Message);
    }

    [Fact]
    public void colliders_built_from_a_template_pair_like_any_other()
    {
        using var c = new TempContent();
        var store = new ContentStore(c.Root);
        var s = new PhysicsScene(store);
        var t = store.TemplateFromText("Pickup", """
            { "objects": [ { "name": "Pickup", "layer": 4, "components": [
                { "type": "SphereCollider", "fields": { "isTrigger": true, "radius": 1.5, "center": [0, 0.5, 0] } },
                { "type": "TriggerRecorder", "fields": { "label": "Pickup" } } ] } ] }
            """);
        var copy = s.Rt.Instantiate(t, new Vector3(10, 0, 0), Quaternion.Identity);
        // The template can set the label but not a reference to the scene's list, so the log is
        // attached before the first step.
        copy.GetComponent<TriggerRecorder>().log = s.Log;
        // The trigger's centre is (10, 0.5, 0) with radius 1.5 and reaches x = 11.5; the capsule's
        // side begins at 11.4, so they overlap by 0.1. Without the offset and radius from the
        // template they would not meet in this way.
        var player = s.Capsule("Player", new Vector3(11.9f, 1, 0), 0.5f, 2f, layer: 1);
        s.Steps();
        Assert.Equal(new[] { "Pickup enter Player", "Player enter Pickup" }, s.Take());
        Assert.NotNull(player);
    }

    [Theory]
    [InlineData("""{ "layers": ["Default", "A"], "ignore": [["A", "B"]] }""", "ignore[0]", "no layer named 'B'")]
    [InlineData("""{ "layers": ["Default", "A"], "ignore": [["A"]] }""", "ignore[0]", "expected a pair")]
    [InlineData("""{ "layers": ["Default", "A", "A"] }""", "layers[2]", "named twice")]
    [InlineData("""{ "layers": [] }""", "layers", "Default")]
    [InlineData("""{ "layers": ["Default"], "cellSize": 0 }""", "cellSize", "positive")]
    public void malformed_layer_files_name_the_field_and_the_world_falls_back_to_defaults(string fields, string field, string message)
    {
        using var c = new TempContent().Write("Physics/Layers.json", $$"""{ "type": "PhysicsLayers", "fields": {{fields}} }""");
        var store = new ContentStore(c.Root);
        // Loading directly lets the error through, with the path of the field inside the file,
        // such as "ignore[0]" for the first pair.
        var e = Assert.Throws<ContentException>(() => store.Load<PhysicsLayers>(PhysicsWorld.LayersPath));
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.Equal("Physics/Layers.json", e.File);

        // Through the world the same failure does not escape: it is logged as an error line and
        // the default table takes over.
        var s = new PhysicsScene(new ContentStore(c.Root));
        Assert.Same(PhysicsWorld.DefaultLayers, s.World.Layers);
        Assert.Contains(s.RuntimeLog.Lines, l => l.StartsWith("E Physics/Layers.json: " + field, StringComparison.Ordinal));
    }

    [Fact]
    public void thirty_three_layers_are_too_many()
    {
        // Names L0 to L32. Masks are 32-bit numbers with one bit a layer, so number 32 would have
        // no bit of its own.
        var names = string.Join(", ", Enumerable.Range(0, 33).Select(i => $"\"L{i}\""));
        using var c = new TempContent().Write("Physics/Layers.json", $$"""{ "type": "PhysicsLayers", "fields": { "layers": [{{names}}] } }""");
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<PhysicsLayers>(PhysicsWorld.LayersPath));
        Assert.Equal("layers", e.Field);
    }
}
