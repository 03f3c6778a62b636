/*
 * Checks how the animator mixes poses: layers by weight and mask, a blend over a float parameter,
 * and keys within a clip. Most tests use clips that hold one constant offset, so the expected
 * result is plain arithmetic on those offsets. After some steps the tests compare the nodes'
 * offsets or local transforms with that number. The speed ratio test calls MathUtil directly and
 * needs no rig.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Animation;

public class AnimatorBlendTests
{
    /// <summary>
    /// Builds a named one-second looping clip with a single key per node, so the pose is the same
    /// at any time. Arm, Hand and Leg share the offset x, and only Arm is turned, by armPitch
    /// degrees.
    /// </summary>
    private static (string, string) Pose(string name, float x, float armPitch = 0) => (name, $$"""
        { "length": 1, "loop": true, "tracks": [
            { "node": "Arm", "keys": [ { "time": 0, "position": [{{AnimRig.F(x)}}, 0, 0], "rotation": [{{AnimRig.F(armPitch)}}, 0, 0] } ] },
            { "node": "Hand", "keys": [ { "time": 0, "position": [{{AnimRig.F(x)}}, 0, 0] } ] },
            { "node": "Leg", "keys": [ { "time": 0, "position": [{{AnimRig.F(x)}}, 0, 0] } ] } ] }
        """);

    /// <summary>
    /// UpperBody masks just "Arm" and starts in "Empty", which has no clip. The "Act" trigger moves
    /// it to "Swing" without a fade, so the layer's weight alone decides the mix.
    /// </summary>
    private const string Layered = """
    { "parameters": [ { "name": "Act", "type": "Trigger" } ],
      "layers": [
        { "name": "Base", "states": [ { "name": "Stand", "clip": "Clips/Base" } ] },
        { "name": "UpperBody", "weight": 1, "mask": [ "Arm" ], "defaultState": "Empty",
          "states": [ { "name": "Empty" }, { "name": "Swing", "clip": "Clips/Up" } ],
          "transitions": [ { "from": "Any", "to": "Swing", "conditions": [ { "parameter": "Act", "mode": "If" } ], "duration": 0 } ] } ] }
    """;

    /// <summary>
    /// Arm's offset is 1 in Base and 3 in Up, so weight 0.5 gives 1 + (3 - 1) * 0.5 = 2, and half
    /// of the 90 degree pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 2f, 45f)]
    [InlineData(1f, 3f, 90f)]
    public void a_masked_layer_blends_by_weight_over_its_nodes_and_their_children_only(float weight, float armX, float pitch)
    {
        using var rig = new AnimRig(Layered, Pose("Base", 1), Pose("Up", 3, 90));
        rig.Animator.SetTrigger("Act");
        rig.Animator.SetLayerWeight(1, weight);
        rig.Step(0.1f, 2);
        Assert.True(rig.Animator.IsInState("Swing", 1));
        Assert.Equal(armX, rig.Offset("Arm").X, 3);
        Assert.Equal(armX, rig.Offset("Hand").X, 3);
        // Leg lies outside the mask and keeps Base's offset at any weight.
        Assert.Equal(1f, rig.Offset("Leg").X, 4);
        // A unit quaternion turns by 2 * acos(|W|). The absolute value is needed because q and -q
        // are the same rotation, and the clamp keeps rounding above 1 from making Acos return NaN.
        // For 45 degrees W is about 0.924.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rig.Node("Arm").LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(pitch, angle, 1);
    }

    [Fact]
    public void a_layer_in_a_state_without_a_clip_leaves_the_pose_from_below()
    {
        using var rig = new AnimRig(Layered, Pose("Base", 1), Pose("Up", 3));
        rig.Step(0.1f);
        Assert.True(rig.Animator.IsInState("Empty", 1));
        // The weight is 1 here, so it is the missing clip and not a low weight that leaves Base's
        // offset in place.
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        Assert.Equal(1f, rig.Offset("Arm").X, 4);
    }

    /// <summary>
    /// Between thresholds the two neighbours mix linearly: 0.75 is half way from Walk to Run, so 1
    /// + (3 - 1) * 0.5 = 2. Finite speeds outside 0 to 1 take the end clip. Infinity gives 0 and
    /// not Run's 3, so it is refused like NaN and the earlier value stays.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 3f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void the_locomotion_blend_mixes_the_two_clips_around_speed_and_a_speed_that_is_no_number_stands(float speed, float armX)
    {
        using var rig = new AnimRig("""
        { "parameters": [ { "name": "Speed", "type": "Float" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Locomotion", "blend": { "parameter": "Speed", "children": [
              { "threshold": 0, "clip": "Clips/Idle" }, { "threshold": 0.5, "clip": "Clips/Walk" }, { "threshold": 1, "clip": "Clips/Run" } ] } } ] } ] }
        """, Pose("Idle", 0), Pose("Walk", 1), Pose("Run", 3));
        rig.Animator.SetFloat("Speed", speed);
        rig.Step(0.1f);
        Assert.Equal(armX, rig.Offset("Arm").X, 3);
        Assert.True(float.IsFinite(rig.Animator.GetFloat("Speed")));
    }

    /// <summary>
    /// Plain float division would give infinity for 3 over 0 and NaN for 0 over 0; both must come
    /// out as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    public void a_speed_ratio_over_a_top_speed_of_zero_is_zero(float speed, float top, float ratio)
    {
        Assert.Equal(ratio, MathUtil.Ratio(speed, top));
    }

    [Fact]
    public void keys_are_relative_to_the_rest_pose_and_interpolate_between_keys()
    {
        using var rig = new AnimRig("""{ "layers": [ { "name": "Base", "states": [ { "name": "Bob", "clip": "Clips/Bob" } ] } ] }""",
            ("Bob", """
            { "length": 1, "loop": true, "tracks": [ { "node": "Hips", "keys": [
                { "time": 0, "position": [0, 0, 0] }, { "time": 0.5, "position": [0, 0.2, 0], "scale": [2, 2, 2] } ] } ] }
            """));
        rig.Step(0.25f);
        // At 0.25 the key offset is half of 0.2, and it is added to the rest height of 1. Used as
        // an absolute position, the key would give 0.1.
        Assert.Equal(new Vector3(0, 1.1f, 0), rig.Node("Hips").LocalPosition);
        Assert.Equal(2f, rig.Node("Hips").LocalScale.X, 4); // one scale key holds
        rig.Step(0.25f, 2); // 0.75: half way from the last key back to the first across the wrap
        Assert.Equal(1.1f, rig.Node("Hips").LocalPosition.Y, 4);
    }
}
