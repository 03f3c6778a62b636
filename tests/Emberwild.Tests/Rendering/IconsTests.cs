/*
 * Tests how an icon name becomes a picture, and how that picture is finished. The lookup tests use
 * string icons, so the value returned tells which loader made it; Fixture supplies a temporary
 * content folder, a log and a record of loader calls. The IconStyle tests check raw RGBA bytes for
 * framing, outline, shadow and placeholder. The last test runs the shipped content through the
 * lookup, with stub loaders in place of drawing, and expects an empty log at the end.
 */
using Emberwild.Desktop.Rendering;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.UI;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Rendering;

public class IconsTests
{
    /// <summary>
    /// The least the tests need for a model that loads and has something to draw: one node with a
    /// box.
    /// </summary>
    private const string Model = """{ "type": "ModelData", "fields": { "nodes": [ { "name": "A", "mesh": { "shape": "Box" } } ] } }""";

    /// <summary>A lookup whose loaders only record what they were asked for.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TempContent Content = new();
        public readonly ListLog Log = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// Counts runs of the placeholder factory, which are kept out of Calls.
        /// </summary>
        public int Placeholders;
        private IconSpriteLookup<string> lookup;

        /// <summary>
        /// Returns the fixture so that files can be chained. The default text is no real PNG, which
        /// does no harm because the recording loader does not open the file.
        /// </summary>
        public Fixture With(string rel, string text = "png bytes")
        {
            Content.Write(rel, text);
            return this;
        }

        /// <summary>
        /// Created at first use and then kept, so all requests of a test share one lookup and its
        /// remembered answers. Paths are made relative with forward slashes, so the expected
        /// strings hold on Windows too.
        /// </summary>
        public IconSpriteLookup<string> Lookup => lookup ??= new IconSpriteLookup<string>(
            new ContentStore(Content.Root),
            full => Record("png:" + Path.GetRelativePath(Content.Root, full).Replace('\\', '/')),
            m => Record("model:" + m.Path),
            () => { Placeholders++; return "placeholder"; },
            Log);

        /// <summary>
        /// The recorded text is also the icon, which lets a test match the result of Get with the
        /// call that produced it.
        /// </summary>
        private string Record(string s)
        {
            Calls.Add(s);
            return s;
        }

        public void Dispose() => Content.Dispose();
    }

    /// <summary>
    /// The second column lists the files to create, separated by commas. The last column is both
    /// the icon expected and the one loader call allowed; null means the placeholder, reached
    /// without calling a loader.
    /// </summary>
    [Theory]
    [InlineData("Wood", "Sprites/Wood.png,Models/Icons/Wood.json", IconSource.Png, "png:Sprites/Wood.png")]
    [InlineData("Wood", "Models/Icons/Wood.json", IconSource.Model, "model:Models/Icons/Wood")]
    // Item files name "Items/Wood"; labels use item names with spaces.
    [InlineData("Items/Wood", "Models/Icons/Wood.json", IconSource.Model, "model:Models/Icons/Wood")]
    [InlineData("Items/Wood", "Models/Icons/Items/Wood.json,Models/Icons/Wood.json", IconSource.Model, "model:Models/Icons/Items/Wood")]
    [InlineData("Stone Axe", "Models/Icons/StoneAxe.json", IconSource.Model, "model:Models/Icons/StoneAxe")]
    [InlineData("Stone Axe", "Sprites/StoneAxe.png,Models/Icons/StoneAxe.json", IconSource.Png, "png:Sprites/StoneAxe.png")]
    // A content entry may name a PNG file outright.
    [InlineData("UI/Banner.png", "UI/Banner.png", IconSource.Png, "png:UI/Banner.png")]
    [InlineData("Banner.png", "Sprites/Banner.png", IconSource.Png, "png:Sprites/Banner.png")]
    // Items need no icon copy: the image path and the bare name both reach the item's own model, an icon model still wins.
    [InlineData("Items/Wood", "Models/Items/Wood.json", IconSource.Model, "model:Models/Items/Wood")]
    [InlineData("Stone Axe", "Models/Items/StoneAxe.json", IconSource.Model, "model:Models/Items/StoneAxe")]
    [InlineData("Items/Wood", "Models/Items/Wood.json,Models/Icons/Items/Wood.json", IconSource.Model, "model:Models/Icons/Items/Wood")]
    [InlineData("Wood", "Models/Items/Wood.json,Models/Icons/Wood.json", IconSource.Model, "model:Models/Icons/Wood")]
    [InlineData("Items/Wood", "Models/Items/Wood.json,Sprites/Wood.png", IconSource.Png, "png:Sprites/Wood.png")]
    [InlineData("Nope", "Models/Icons/Wood.json", IconSource.Placeholder, null)]
    [InlineData("Items/../../x", "Models/Items/Wood.json", IconSource.Placeholder, null)]
    [InlineData("../../etc/passwd", "Models/Icons/Wood.json", IconSource.Placeholder, null)]
    [InlineData("", "Models/Icons/Wood.json", IconSource.Placeholder, null)]
    public void a_name_is_answered_by_png_then_icon_model_then_placeholder(string name, string files, IconSource expected, string call)
    {
        using var f = new Fixture();
        // JSON files need a body that parses as a model, while the PNG text goes unread.
        foreach (var file in files.Split(',')) f.With(file, file.EndsWith(".json") ? Model : "png");

        Assert.Equal(expected, f.Lookup.SourceOf(name));
        Assert.Equal(call ?? "placeholder", f.Lookup.Get(name));
        // SourceOf and Get have both asked for the name by now, yet one loader call at most may
        // have been made between them.
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, f.Calls);
    }

    [Fact]
    public void unknown_names_share_one_placeholder_and_are_logged_once_each()
    {
        using var f = new Fixture();
        f.Lookup.Get("A");
        f.Lookup.Get("A");
        f.Lookup.Get("B");

        Assert.Equal(1, f.Placeholders);
        // Three requests for two names leave two lines: the second request for A is answered
        // without logging again.
        Assert.Equal(2, f.Log.Lines.Count(l => l.Contains("placeholder")));
        Assert.Single(f.Log.Lines, l => l.Contains("'A'"));
    }

    [Fact]
    public void a_broken_icon_model_or_unreadable_png_is_logged_and_the_next_source_answers()
    {
        // Bad repeats a node name, which fails when the model is loaded. Worse has both a PNG and
        // a model, so there is something to fall back on.
        using var f = new Fixture()
            .With("Models/Icons/Bad.json", """{ "type": "ModelData", "fields": { "nodes": [ { "name": "A" }, { "name": "A" } ] } }""")
            .With("Sprites/Worse.png")
            .With("Models/Icons/Worse.json", Model);
        // The fixture's own loaders do not fail, so this test builds a lookup whose PNG loader
        // throws.
        var lookup = new IconSpriteLookup<string>(new ContentStore(f.Content.Root),
            _ => throw new InvalidDataException("not a PNG"), m => "model:" + m.Path, () => "placeholder", f.Log);

        Assert.Equal("placeholder", lookup.Get("Bad"));
        Assert.Equal("model:Models/Icons/Worse", lookup.Get("Worse"));
        // The log must carry the reason as well as the name, since the player just sees a
        // placeholder.
        Assert.Contains(f.Log.Lines, l => l.StartsWith("E ") && l.Contains("Bad") && l.Contains("unique"));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("E ") && l.Contains("Sprites/Worse.png"));
    }

    [Fact]
    public void preparing_renders_every_icon_model_once_and_skips_names_already_asked()
    {
        using var f = new Fixture()
            .With("Models/Icons/A.json", Model)
            .With("Models/Icons/B.json", Model)
            .With("Models/Icons/Sub/C.json", Model)
            .With("Models/Items/D.json", Model)
            .With("Sprites/B.png");
        // Asking for A first puts it in the record ahead of the preparation, which must then leave
        // it out.
        Assert.Equal("model:Models/Icons/A", f.Lookup.Get("A"));
        Assert.True(f.Lookup.HasPending);

        // B has a PNG and a model but is one name, so A, B, Sub/C and Items/D make four; A is
        // already answered and three remain.
        Assert.Equal(3, f.Lookup.PrepareAll());

        Assert.False(f.Lookup.HasPending);
        // The order shows A from the first request, then the remaining icon models, then the item
        // models. B is prepared from its PNG, as that source wins here too.
        Assert.Equal(new[] { "model:Models/Icons/A", "png:Sprites/B.png", "model:Models/Icons/Sub/C", "model:Models/Items/D" }, f.Calls);
        Assert.Equal("model:Models/Icons/Sub/C", f.Lookup.Get("Sub/C"));
        Assert.Equal("model:Models/Items/D", f.Lookup.Get("Items/D"));
        // The two requests after the preparation are served from what it stored, so the count
        // stays at four.
        Assert.Equal(4, f.Calls.Count);
    }

    [Fact]
    public void no_content_gives_placeholders_and_nothing_to_prepare()
    {
        // Both the content store and the log may be null. The PNG loader would return its path, so
        // getting the placeholder also shows that it was not used.
        var lookup = new IconSpriteLookup<string>(null, p => p, m => m.Path, () => "placeholder", null);
        Assert.Equal("placeholder", lookup.Get("Wood"));
        Assert.Equal(0, lookup.PrepareAll());
    }

    [Fact]
    public void finishing_frames_the_picture_and_puts_an_outline_and_a_shadow_under_it()
    {
        // A 64² render (shrunk to 32²) with an opaque red square off-centre towards the top left.
        const int src = 64, n = 32;
        // Four bytes per pixel, RGBA. The square covers 2 to 41 on both axes, 40 of 64 pixels,
        // which would be 20 of 32 after shrinking without any framing.
        var px = new byte[src * src * 4];
        for (int y = 2; y < 42; y++)
        {
            for (int x = 2; x < 42; x++)
            {
                int i = (y * src + x) * 4;
                px[i] = 220; px[i + 1] = 40; px[i + 2] = 30; px[i + 3] = 255;
            }
        }

        // The third argument is the shrink factor: 64 / 2 gives the 32 pixels checked below.
        // Outline and shadow are passed explicitly because the distances measured later depend on
        // them.
        var o = IconStyle.Finish(px, src, 2, outlinePx: 2f, shadowDx: 2, shadowDy: 3);

        Assert.Equal(n * n * 4, o.Length);
        // Alpha of a pixel in the finished picture; At gives the index of its red byte, with green
        // and blue following.
        byte A(int x, int y) => o[(y * n + x) * 4 + 3];
        int At(int x, int y) => (y * n + x) * 4;
        // Framed: the square now fills the middle, not the corner.
        Assert.Equal(255, A(n / 2, n / 2));
        Assert.Equal(220, o[At(n / 2, n / 2)]);
        Assert.Equal(0, A(0, 0));
        // Walking in from the left on the middle row, cover starts dark (the outline) before the red picture.
        int edge = 0;
        while (A(edge, n / 2) < 100) edge++;
        // The walk goes on from the first covered column to the first that is nearly opaque and
        // strongly red, so left - edge is the width of the dark border.
        int left = edge;
        while (A(left, n / 2) < 250 || o[At(left, n / 2)] < 200) left++;
        Assert.True(left - edge >= 1, "an outline lies outside the picture");
        int right = n - 1;
        while (A(right, n / 2) < 250 || o[At(right, n / 2)] < 200) right--;
        // Compares the two margins: left = 7 and right = 24 would give 7 - (31 - 24) = 0. One
        // pixel of difference is allowed for rounding.
        Assert.InRange(left - (n - 1 - right), -1, 1); // centred
        Assert.InRange(left, 5, 9); // filling the frame up to the room kept for outline and shadow
        Assert.True(o[At(edge, n / 2)] < 60 && o[At(edge, n / 2) + 1] < 60, "the outline is dark");
        // The shadow falls down and right: more cover below the square than above it.
        int top = 0;
        while (A(n / 2, top) < 250) top++;
        int bottom = n - 1;
        while (A(n / 2, bottom) < 250) bottom--;
        // Four pixels out is beyond the 2-pixel outline, so what differs there comes from the
        // shadow, which is moved down by 3.
        Assert.True(A(n / 2, bottom + 4) > A(n / 2, top - 4));
        // Clear texels carry the outline colour so filtering never fades to black or white.
        Assert.Equal((byte)(IconStyle.Outline.R * 255f), o[At(0, 0)]);

        // An empty render has nothing to frame. Its result must be zero in every byte, including
        // the colour bytes that carry the outline colour in a picture with content.
        Assert.All(IconStyle.Finish(new byte[src * src * 4], src, 2), b => Assert.Equal(0, b));
        // 64 is not a multiple of 3, so the source cannot be cut into whole 3 by 3 blocks.
        Assert.Throws<ArgumentException>(() => IconStyle.Finish(px, src, 3));
    }

    [Fact]
    public void the_placeholder_is_a_rounded_grey_square_not_white()
    {
        var p = IconStyle.Placeholder(32);
        int At(int x, int y) => (y * 32 + x) * 4;
        Assert.Equal(0, p[At(0, 0) + 3]);
        Assert.Equal(0, p[At(3, 3) + 3]); // the corner is rounded off
        Assert.True(p[At(16, 16) + 3] > 200);
        // Mid-grey stands apart from both white and black; red and blue must also match, so the
        // square has no warm or cold tint.
        Assert.InRange(p[At(16, 16)], 100, 180);
        Assert.Equal(p[At(16, 16)], p[At(16, 16) + 2]);
    }

    [Fact]
    public void shipped_icon_models_load_and_every_item_and_interface_icon_has_a_picture()
    {
        // Content files name their types as text, so the game's assembly has to be registered
        // before the first load.
        TypeRegistry.Register(typeof(ItemData).Assembly);
        string root = ContentStore.FindRoot(AppContext.BaseDirectory);
        var content = new ContentStore(root);
        var log = new ListLog();
        // The real store still finds and loads the models, but the stub loaders draw nothing, so
        // the test needs no window.
        var lookup = new IconSpriteLookup<string>(content, p => "png", m => "model:" + m.Path, () => "placeholder", log);

        Assert.NotEmpty(lookup.ModelNames());
        var files = content.ListFiles(IconSpriteLookup<string>.ModelFolder);
        files.AddRange(content.ListFiles(IconSpriteLookup<string>.ItemModelFolder));
        foreach (var file in files)
        {
            var m = content.Load<ModelData>(file);
            // A model of bare holder nodes would load without complaint and give an empty icon.
            Assert.Contains(m.nodes, n => n.mesh != null && n.mesh.shape != MeshShape.None);
            foreach (var n in m.nodes)
            {
                // A node without a mesh is skipped here as well, because null compares unequal to
                // Custom.
                if (n.mesh?.shape != MeshShape.Custom) continue;
                // The mesh builder drops triangles with bad indices silently, so a mistake in a
                // model would otherwise show up just as a hole in the picture.
                Assert.True(n.mesh.triangles.Count % 3 == 0 && n.mesh.triangles.TrueForAll(t => t >= 0 && t < n.mesh.vertices.Count), $"{file}/{n.name}: triangles index the vertices");
            }
        }

        var items = content.LoadAll<ItemData>("ScriptableObjects/Items");
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            Assert.False(string.IsNullOrEmpty(item.image), $"{item.Path} names no image");
            // The icon is the item's own model, not a copy kept apart.
            Assert.Equal("model:Models/" + item.image, lookup.Get(item.image));
            // Rich-text tags name the sprite by the item's name.
            Assert.NotEqual(IconSource.Placeholder, lookup.SourceOf(item.name));
        }
        // The interface icons may come from a PNG or a model; the stat icons below must be models.
        foreach (var ui in new[] { "Food", "Water", "Health", "Energy", "Coin", "Berries", "WaterFlask", "Rope", "Exp", "Backpack", "Lock", "Cross", "Close", "Check" })
        {
            Assert.NotEqual(IconSource.Placeholder, lookup.SourceOf(ui));
        }
        // Stat icons: the headline stat of an item, every stat a tooltip lists, and the inventory's stat line.
        foreach (StatIconUI kind in Enum.GetValues<StatIconUI>())
        {
            if (kind != StatIconUI.None) Assert.True(lookup.SourceOf(kind.ToString()) == IconSource.Model, $"stat icon {kind}");
        }
        foreach (StatType stat in Enum.GetValues<StatType>())
        {
            if (stat != StatType.None) Assert.True(lookup.SourceOf(SlotUI.StatIcon(stat)) == IconSource.Model, $"tooltip icon for {stat}");
        }
        // Takes the sprite names out of the rich-text format itself, so an icon added to the stat
        // line is checked without editing this test.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(InventoryUI.StatsFormat, "name=\"(\\w+)\""))
        {
            Assert.Equal(IconSource.Model, lookup.SourceOf(m.Groups[1].Value));
        }
        // Has to stay last: failed loads and placeholder answers are logged, so an empty log
        // covers all the lookups above.
        Assert.Empty(log.Lines);
    }
}
