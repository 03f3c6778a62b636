/*
 * Tests how ModelRenderer turns model data into a tree of scene nodes and what happens when that
 * model is swapped, worn or destroyed. Small models made by Node and Model stand for a tree, a
 * stump, a body and trousers. A worn piece hangs its parts on the nodes of the body above it, so
 * its parts and its own object live in different branches and must be kept in step. Most checks
 * step the runtime first, so that pending changes and destruction take effect.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Rendering;

public class ModelRendererTests
{
    /// <summary>
    /// Shape None leaves the mesh null, which makes a holder: a node with a place in the tree but
    /// nothing to draw.
    /// </summary>
    private static ModelNode Node(string name, string parent = "", Vector3 at = default, MeshShape shape = MeshShape.Box, string bone = "") =>
        new() { name = name, parent = parent, position = at, bone = bone, mesh = shape == MeshShape.None ? null : new MeshPart { shape = shape } };

    private static ModelData Model(params ModelNode[] nodes)
    {
        var m = new ModelData();
        m.nodes.AddRange(nodes);
        return m;
    }

    // A stump and a full tree, as two stages of a resource, each with a holder others hang things on.
    private static ModelData Tree() => Model(Node("Trunk"), Node("Crown", "Trunk", new Vector3(0, 3, 0), MeshShape.Sphere), Node("Holder", "Trunk", new Vector3(0, 1, 0), MeshShape.None));
    private static ModelData Stump() => Model(Node("Trunk", shape: MeshShape.Cylinder), Node("Holder", "Trunk", new Vector3(0, 0.5f, 0), MeshShape.None));

    /// <summary>
    /// Collects the mesh parts of the registered renderers. Inactive and destroyed objects drop out
    /// of the registry, so the set shows what is live to be drawn.
    /// </summary>
    private static HashSet<MeshPart> LiveParts(Runtime rt)
    {
        var set = new HashSet<MeshPart>();
        foreach (var r in rt.Registry<MeshRenderer>()) set.Add(r.mesh);
        return set;
    }

    [Theory]
    [InlineData("SetModel")]
    [InlineData("assign the field")]
    public void a_swapped_model_leaves_only_its_own_parts_live_and_keeps_what_hangs_on_its_nodes(string how)
    {
        var rt = RenderTestScene.New();
        var tree = Tree();
        var stump = Stump();
        var o = rt.CreateObject("Pine");
        var mr = o.AddComponent<ModelRenderer>();
        mr.SetModel(tree);
        // Taken before the swap, because GetNode answers for the current model and the stump has
        // no crown.
        var oldCrown = mr.GetNode("Crown").SceneObject;
        var marker = rt.CreateObject("Marker", mr.GetNode("Holder"));
        marker.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        var rebuilt = 0;
        mr.OnRebuilt += _ => rebuilt++;

        void Swap(ModelData m)
        {
            if (how == "SetModel") mr.SetModel(m);
            else mr.model = m;
            // Both ways get one frame, in which an assigned field can be noticed and the replaced
            // nodes can finish being destroyed.
            rt.Step(1f / 60f);
        }

        Swap(stump);
        Assert.Equal(new HashSet<MeshPart> { stump.nodes[0].mesh }, LiveParts(rt));
        Assert.True(oldCrown.IsDestroyed);
        Assert.Null(mr.GetNode("Crown"));
        Assert.Same(mr.GetNode("Holder"), marker.Transform.Parent);
        // The marker kept its local offset of 0.2 and moved to the stump's holder, which sits at
        // 0.5 instead of the tree's 1.
        Assert.Equal(new Vector3(0.2f, 0.5f, 0), marker.Transform.Position);
        Assert.Same(stump, mr.BuiltModel);

        // Cleared: nothing to draw; what hung on a node now hangs on the object itself.
        Swap(null);
        Assert.Empty(LiveParts(rt));
        Assert.Same(o.Transform, marker.Transform.Parent);
        Assert.Empty(mr.Renderers);

        Swap(tree);
        Assert.Equal(new HashSet<MeshPart> { tree.nodes[0].mesh, tree.nodes[1].mesh }, LiveParts(rt));
        // One event for each swap: stump, null and tree. The first SetModel ran before the handler
        // was attached.
        Assert.Equal(3, rebuilt);
        // One tree of nodes (the old ones are gone) beside the marker.
        Assert.Equal(2, o.Transform.ChildCount);
        // The new tree has a Holder again, but the marker stays where the cleared model left it;
        // the earlier place is not remembered.
        Assert.Same(o.Transform, marker.Transform.Parent);
    }

    [Fact]
    public void an_animator_drives_the_new_nodes_after_a_swap()
    {
        var rt = RenderTestScene.New();
        var store = ShippedContent.Store;
        var humanoid = store.Load<ModelData>("Models/Humanoid");
        var o = rt.CreateObject("Survivor");
        var mr = o.AddComponent<ModelRenderer>();
        mr.SetModel(humanoid);
        var anim = o.AddComponent<Animator>();
        anim.controller = store.Load<AnimatorControllerData>("Animations/Controllers/Humanoid");
        anim.SetFloat("Speed", 1f);
        // Lets the animator run on the first set of nodes, so that the swap has to move it over to
        // new ones.
        for (int i = 0; i < 20; i++) rt.Step(1f / 60f);

        // The same rig with longer legs: a new tree of nodes.
        var tall = Model(humanoid.nodes.Select(n => new ModelNode { name = n.name, parent = n.parent, position = n.name == "Pelvis" ? n.position + new Vector3(0, 0.3f, 0) : n.position, rotation = n.rotation, scale = n.scale, mesh = n.mesh }).ToArray());
        mr.SetModel(tall);
        var leg = mr.GetNode("UpperLegL");
        // The leg is fetched after the swap, so a changed rotation proves that the new node is
        // driven and not the old one.
        var before = leg.LocalRotation;
        for (int i = 0; i < 20; i++) rt.Step(1f / 60f);
        Assert.NotEqual(before, leg.LocalRotation);
        // The pelvis was raised by 0.3, and the animation has to play around the new model's rest
        // height.
        Assert.InRange(mr.GetNode("Pelvis").LocalPosition.Y, 1.1f, 1.4f);
    }

    // A tiny body: pelvis, one leg that bends, and the holder a pair of trousers is created under.
    private static ModelData Body() => Model(
        Node("Pelvis", at: new Vector3(0, 1, 0)),
        Node("UpperLegL", "Pelvis", new Vector3(-0.1f, 0, 0)),
        Node("LegsHolder", "Pelvis", shape: MeshShape.None));

    /// <summary>
    /// ThighGuard names a bone and no parent, so it goes on the body; Belt names neither and stays
    /// with the piece. The rig gives the bone's rest place when no body is there.
    /// </summary>
    private static ModelData Trousers(ModelData rig = null)
    {
        var m = Model(Node("ThighGuard", at: new Vector3(0, -0.2f, 0), bone: "UpperLegL"), Node("Belt"));
        m.rig = rig;
        return m;
    }

    [Fact]
    public void a_worn_piece_rides_on_the_bodys_nodes_and_shows_and_goes_with_its_piece()
    {
        var rt = RenderTestScene.New();
        var body = rt.CreateObject("Player").AddComponent<ModelRenderer>();
        body.SetModel(Body());
        var piece = rt.CreateObject("Trousers", body.GetNode("LegsHolder"));
        var worn = piece.AddComponent<ModelRenderer>();
        worn.SetModel(Trousers());

        var guard = worn.GetNode("ThighGuard");
        var leg = body.GetNode("UpperLegL");
        Assert.Same(leg, guard.Parent);
        Assert.Same(piece.Transform, worn.GetNode("Belt").Parent);
        Assert.Equal(1, worn.BoundPartCount);
        // The leg is at (-0.1, 1, 0) and the guard 0.2 below it, which gives y = 0.8.
        Assert.Equal(new Vector3(-0.1f, 0.8f, 0), guard.Position);

        // The leg swings forward: the guard follows it.
        leg.LocalRotation = MathUtil.FromEuler(-90f, 0, 0);
        // Turned by 90 degrees about X, the offset of 0.2 lies along Z instead of Y, so the guard
        // ends up at the height of the leg itself.
        Assert.True(MathF.Abs(guard.Position.Z) > 0.19f, $"guard at {guard.Position}");
        Assert.Equal(1f, guard.Position.Y, 3);

        // The guard is a child of the leg, so hiding the piece does not reach it through the
        // hierarchy; the piece's renderer has to pass it on.
        piece.SetActive(false);
        Assert.False(guard.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(worn.model.nodes[0].mesh, LiveParts(rt));
        piece.SetActive(true);
        Assert.True(guard.SceneObject.ActiveInHierarchy);

        // A new body (same bones) keeps the piece on; destroying the piece takes its parts off.
        body.SetModel(Body());
        // The same guard object moves to the new leg. Had it gone down with the old body's nodes,
        // the piece would have lost its part.
        Assert.Same(body.GetNode("UpperLegL"), guard.Parent);
        rt.Destroy(piece);
        rt.Step(1f / 60f);
        Assert.True(guard.SceneObject.IsDestroyed);
        // The leg belongs to the body and outlives the piece, so a part left behind would stay on
        // it.
        Assert.Equal(0, body.GetNode("UpperLegL").ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void destroying_the_body_with_a_piece_on_leaves_nothing_behind(bool duringAFrame)
    {
        var rt = RenderTestScene.New();
        var player = rt.CreateObject("Player");
        var body = player.AddComponent<ModelRenderer>();
        body.SetModel(Body());
        var worn = rt.CreateObject("Trousers", body.GetNode("LegsHolder")).AddComponent<ModelRenderer>();
        worn.SetModel(Trousers());
        var guard = worn.GetNode("ThighGuard").SceneObject;
        // Destruction from within an update and destruction between frames take different moments
        // of the frame; both must clear the body and the parts hung on it.
        if (duringAFrame) player.AddComponent<DestroyInUpdate>();
        else rt.Destroy(player);
        rt.Step(1f / 60f);
        // The second step leaves room for destruction put off to the end of the first, and for a
        // renderer that might rebuild in answer to it.
        rt.Step(1f / 60f);
        Assert.True(player.IsDestroyed && guard.IsDestroyed);
        Assert.Empty(rt.Registry<MeshRenderer>());
    }

    [Fact]
    public void off_the_body_a_worn_part_rests_where_its_bone_rests_on_the_rig()
    {
        var rt = RenderTestScene.New();
        var shown = rt.CreateObject("Preview").AddComponent<ModelRenderer>();
        var trousers = Trousers(Body());
        shown.SetModel(trousers);
        // No body stands above the preview, so nothing is bound and the place comes from the rig:
        // (0, 1, 0) + (-0.1, 0, 0) + (0, -0.2, 0).
        Assert.Equal(0, shown.BoundPartCount);
        Assert.Equal(new Vector3(-0.1f, 0.8f, 0), shown.GetNode("ThighGuard").Position);

        // The icon renderer places it the same way.
        var byName = new Dictionary<string, int>();
        var worlds = new Matrix4x4[trousers.nodes.Count];
        // Node 0 is the ThighGuard. It has no parent in its own model, so no earlier entry of
        // worlds has to be filled first.
        worlds[0] = trousers.ModelSpaceMatrix(0, worlds, byName);
        Assert.Equal(new Vector3(-0.1f, 0.8f, 0), worlds[0].Translation);
    }

    [Theory]
    [InlineData("""{ "name": "A", "parent": "", "bone": "Nope" }""", "not a node of the rig")]
    [InlineData("""{ "name": "R" }, { "name": "A", "parent": "R", "bone": "Pelvis" }""", "both a parent and a bone")]
    public void a_worn_part_must_name_a_bone_of_its_rig_and_no_parent(string nodes, string expected)
    {
        // The doubled dollar sign makes the double braces the insertion and leaves single braces
        // as plain JSON.
        using var c = new TempContent()
            .Write("Models/Rig.json", """{ "type": "ModelData", "fields": { "nodes": [ { "name": "Pelvis" } ] } }""")
            .Write("Models/Piece.json", $$"""{ "type": "ModelData", "fields": { "rig": { "asset": "Models/Rig" }, "nodes": [ {{nodes}} ] } }""");
        // The rules are enforced while loading, so a wrong file is reported before a renderer gets
        // to build it.
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<ModelData>("Models/Piece"));
        Assert.Contains(expected, e.Message);
    }
}

/// <summary>
/// Destroys its own object in its update, which starts the destruction in the middle of a frame.
/// </summary>
internal sealed class DestroyInUpdate : Component
{
    protected internal override void Update() => Runtime.Destroy(SceneObject);
}

/// <summary>
/// Finds the content folder by walking up from the test output folder, and shares one store between
/// the tests that use it.
/// </summary>
internal static class ShippedContent
{
    private static readonly Lazy<ContentStore> store = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            // A folder called content counts only if it holds Models, so a namesake on the way up
            // is passed over.
            if (Directory.Exists(Path.Combine(c, "Models"))) return new ContentStore(c);
        }
        // Lazy keeps an exception thrown by its factory, so later uses of Store fail with the same
        // message without searching again.
        throw new InvalidOperationException("content folder not found");
    });

    public static ContentStore Store => store.Value;
}
