/*
 * Tests the triangle meshes built from MeshPart descriptions: outward normals, winding, bounds,
 * and the triangle counts of special cases. Geometry is unindexed, so face f owns positions f * 3
 * to f * 3 + 2. Winding is checked twice, against the face normal and on screen after projection,
 * because culling goes by the screen order. Custom parts and planes are open surfaces and have a
 * test of their own.
 */
using System.Numerics;
using Emberwild.Desktop.Rendering;
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

public class LowPolyMeshTests
{
    /// <summary>
    /// The sphere with 4 segments is a coarse case, where flat faces stray farthest from the round
    /// shape.
    /// </summary>
    public static TheoryData<string, MeshPart> Shapes => new()
    {
        { "box", new MeshPart { shape = MeshShape.Box, size = new Vector3(1, 2, 3), center = new Vector3(0, 1, 0) } },
        { "cylinder", new MeshPart { shape = MeshShape.Cylinder, radius = 0.5f, height = 2f, segments = 7 } },
        { "cone", new MeshPart { shape = MeshShape.Cone, radius = 1.2f, height = 2.5f, center = new Vector3(0, 1.25f, 0), segments = 8 } },
        { "sphere", new MeshPart { shape = MeshShape.Sphere, radius = 0.8f, segments = 8 } },
        { "rough sphere", new MeshPart { shape = MeshShape.Sphere, radius = 0.8f, segments = 4 } },
        { "capsule", new MeshPart { shape = MeshShape.Capsule, radius = 0.3f, height = 1.8f, segments = 8 } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void closed_shapes_face_outward_and_fill_their_declared_bounds(string name, MeshPart part)
    {
        var g = LowPolyMeshes.Build(part);
        Assert.True(g.TriangleCount >= 8, name);
        var (bmin, bmax) = part.Bounds;
        // These shapes are convex, so a normal points outward exactly when it leads away from the
        // centre. A hollow or bent shape could not be tested this way.
        var center = (bmin + bmax) * 0.5f;
        for (int f = 0; f < g.TriangleCount; f++)
        {
            var a = g.Positions[f * 3];
            var b = g.Positions[f * 3 + 1];
            var c = g.Positions[f * 3 + 2];
            var n = g.FaceNormal(f);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - center) > 0, $"{name}: face {f} points inward");
            // Stored order is the mirror of the right-hand rule (see MeshGeometry.Face).
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0, $"{name}: face {f} is wound the wrong way");
        }
        // Declared bounds are used for picking, so they must hold the mesh; the height is exact.
        var eps = new Vector3(1e-4f);
        // If the smaller of mesh and bound equals the bound on all axes, the mesh does not reach
        // below it; the maximum works likewise.
        Assert.True(Vector3.Min(g.Min, bmin - eps) == bmin - eps && Vector3.Max(g.Max, bmax + eps) == bmax + eps, $"{name}: mesh {g.Min}..{g.Max} outside {bmin}..{bmax}");
        // Spheres are held to containment alone; the other shapes must match the declared height
        // to three decimals.
        if (part.shape != MeshShape.Sphere) Assert.Equal(bmax.Y - bmin.Y, g.Max.Y - g.Min.Y, 3);
    }

    [Theory]
    [InlineData(12f, 0.01f, false)] // a meadow
    [InlineData(0.22f, 0.01f, false)] // the ring on a cut stump
    [InlineData(0.024f, 0.014f, true)] // a blueprint's wax seal
    [InlineData(0.5f, 0.03f, true)]
    public void ground_discs_have_no_rim_and_thicker_pieces_keep_it(float radius, float height, bool rim)
    {
        var g = LowPolyMeshes.Build(new MeshPart { shape = MeshShape.Cylinder, radius = radius, height = height, segments = 9 });
        // Caps have normals along Y and side faces nearly level ones, so this counts the triangles
        // of the rim.
        int sideways = Enumerable.Range(0, g.TriangleCount).Count(f => MathF.Abs(g.FaceNormal(f).Y) < 0.5f);
        Assert.Equal(rim ? 18 : 0, sideways);
        // With 9 segments the two caps take 9 triangles each, 18 in all, and the rim adds 9 quads,
        // another 18.
        Assert.Equal(rim ? 36 : 18, g.TriangleCount);
    }

    [Fact]
    public void a_face_towards_the_camera_winds_counter_clockwise_on_screen()
    {
        // OpenGL keeps counter-clockwise faces: the box side facing a camera must survive culling.
        var g = LowPolyMeshes.Build(new MeshPart { shape = MeshShape.Box });
        // The camera stands at z = -5 and looks along +Z, so it sees the side whose normal points
        // to -Z.
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 0, -5), Vector3.Zero, Vector3.UnitY);
        var vp = view * GlMath.Perspective(1f, 1f, 0.1f, 50f);
        int front = 0;
        for (int f = 0; f < g.TriangleCount; f++)
        {
            if (g.FaceNormal(f).Z > -0.9f) continue;
            var s = new Vector2[3];
            for (int k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(new Vector4(g.Positions[f * 3 + k], 1), vp);
                // Dividing by W gives screen positions with y up, which the sign of the area below
                // relies on.
                s[k] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            }
            // Twice the signed area, positive when counter-clockwise: (0,0), (1,0), (0,1) gives 1
            // * 1 - 0 * 0 = 1.
            float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            Assert.True(area > 0, "the camera-facing side winds clockwise and would be culled");
            front++;
        }
        // One side of a box is two triangles. Without this count the test would pass even if the
        // loop had skipped every face.
        Assert.Equal(2, front);
    }

    [Fact]
    public void custom_triangles_skip_bad_indices_and_a_plane_faces_up()
    {
        // Index 9 is past the three vertices, so the whole second triangle is dropped. The first
        // has its normal at (0,0,1) × (1,0,0) = (0,1,0), which is up.
        var custom = new MeshPart
        {
            shape = MeshShape.Custom,
            vertices = new List<Vector3> { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) },
            triangles = new List<int> { 0, 1, 2, 0, 1, 9 },
        };
        var g = LowPolyMeshes.Build(custom);
        Assert.Equal(1, g.TriangleCount);
        Assert.Equal(1f, g.FaceNormal(0).Y, 4);
        var plane = LowPolyMeshes.Build(new MeshPart { shape = MeshShape.Plane, size = new Vector3(4, 1, 2) });
        Assert.Equal(2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(1f, n.Y, 4));
    }
}
