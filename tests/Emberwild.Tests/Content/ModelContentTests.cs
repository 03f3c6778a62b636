/*
 * Loads shipped models straight from a ContentStore, with no runtime or scene, and checks their
 * data. One store is shared by all the cases. Character models are compared with the clips and the
 * reference model of their rig, resource models with a fixed number of stages, and a last test
 * goes through all the files under Models.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Content;

/// <summary>Shipped models: rigs keep the node names their clips animate, resources have their stages.</summary>
public class ModelContentTests
{
    private static readonly ContentStore Content = new(ContentStore.FindRoot(AppContext.BaseDirectory));

    [Theory]
    [InlineData("Humanoid", "Humanoid")]
    [InlineData("Zombie", "Humanoid")]
    [InlineData("Forest_Zombie", "Humanoid")]
    [InlineData("ZombieTutorial", "Humanoid")]
    [InlineData("Skeleton", "Humanoid")]
    [InlineData("Zombie_Boss", "Humanoid")]
    [InlineData("Skeleton_Boss", "Humanoid")]
    [InlineData("Wolf", "Quadruped")]
    [InlineData("Bear", "Quadruped")]
    [InlineData("Boar", "Quadruped")]
    [InlineData("Coyote", "Quadruped")]
    [InlineData("Sheep", "Quadruped")]
    [InlineData("Deer", "Quadruped")]
    public void character_models_carry_every_node_their_clips_and_holders_use(string model, string rig)
    {
        var m = Content.Load<ModelData>("Models/" + model);
        // The rig's own model serves as the reference, so the Humanoid and Wolf rows compare a
        // model with itself in the node check and only their clip check can fail.
        var reference = Content.Load<ModelData>(rig == "Humanoid" ? "Models/Humanoid" : "Models/Wolf");
        foreach (var clip in Content.LoadAll<AnimationClip>("Animations/Clips/" + rig))
        {
            foreach (var track in clip.tracks) Assert.True(m.FindNode(track.node) != null, $"{model} lacks {track.node} that {clip.Path} moves");
        }
        foreach (var n in reference.nodes)
        {
            // Nodes without a mesh are taken as holders and must be present by name. Nodes that do
            // have a mesh may differ from the reference.
            if (n.mesh == null) Assert.True(m.FindNode(n.name) != null, $"{model} lacks the holder {n.name}");
        }
    }

    [Theory]
    [InlineData("Wood1", 3)]
    [InlineData("Wood2", 3)]
    [InlineData("Grass1", 1)]
    [InlineData("Stone1", 3)]
    [InlineData("Stone2", 3)]
    [InlineData("Iron1", 3)]
    [InlineData("FineWood1", 3)]
    [InlineData("Titan1", 3)]
    public void every_resource_kind_has_its_appearance_stages(string kind, int stages)
    {
        // Stages count from 0: with 3 stages, _0, _1 and _2 must load and have nodes, and a file
        // for _3 must not exist.
        for (int s = 0; s < stages; s++) Assert.NotEmpty(Content.Load<ModelData>($"Models/Resources/{kind}_{s}").nodes);
        Assert.False(File.Exists(Content.Resolve($"Models/Resources/{kind}_{stages}.json")), "no stage beyond the last");
    }

    [Fact]
    public void every_shipped_model_loads_with_shapes_and_well_formed_custom_meshes()
    {
        var files = Content.ListFiles("Models");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var m = Content.Load<ModelData>(file);
            // One drawn node is enough, since holders have no mesh.
            Assert.True(m.nodes.Exists(n => n.mesh != null && n.mesh.shape != MeshShape.None), $"{file} draws nothing");
            foreach (var n in m.nodes)
            {
                if (n.mesh == null) continue;
                Assert.True(n.mesh.color.A > 0.99f, $"{file}/{n.name} is see-through");
                if (n.mesh.shape != MeshShape.Custom) continue;
                Assert.True(n.mesh.triangles.Count > 0 && n.mesh.triangles.Count % 3 == 0, $"{file}/{n.name}: whole triangles");
                // An index must be below the vertex count, so 4 vertices allow 0 to 3.
                Assert.True(n.mesh.triangles.TrueForAll(t => t >= 0 && t < n.mesh.vertices.Count), $"{file}/{n.name}: triangles index the vertices");
            }
        }
    }
}
