using System.Numerics;

namespace Emberwild.Engine;

/// <summary>The nodes one animator drives, and the buffers in which its layers are blended each frame.</summary>
/// <remarks>
/// Everything is kept relative to each node's rest pose: an offset, a rotation inside the rest rotation
/// and a scale factor. A layer's clips add their weighted difference from the pose below into the
/// accumulators, so a node a clip leaves alone keeps the pose from below for that clip's share;
/// the layer's result is then laid over the pose below by the layer weight times the node's mask.
/// </remarks>
internal sealed class AnimatorPose
{
    private Transform[] nodes = Array.Empty<Transform>();
    private Vector3[] restPos, outPos, accPos, restScale, outScale, accScale;
    private Quaternion[] restRot, outRot;
    private Vector4[] accRot;
    private float[] accRotW;

    /// <summary>Per layer, 1 for the nodes it drives (null: all of them).</summary>
    private float[][] masks;

    public void Bind(Animator owner, AnimatorControllerData c)
    {
        // Nodes the old controller moved go back to rest so nothing stays frozen mid-pose.
        for (int i = 0; i < nodes.Length; i++)
        {
            var t = nodes[i];
            if (t == null) continue;
            t.LocalPosition = restPos[i];
            t.LocalRotation = restRot[i];
            t.LocalScale = restScale[i];
        }
        var names = c.NodeNames;
        int n = names.Length;
        nodes = new Transform[n];
        restPos = new Vector3[n];
        restRot = new Quaternion[n];
        restScale = new Vector3[n];
        outPos = new Vector3[n];
        outRot = new Quaternion[n];
        outScale = new Vector3[n];
        accPos = new Vector3[n];
        accRot = new Vector4[n];
        accRotW = new float[n];
        accScale = new Vector3[n];
        var model = owner.GetComponent<ModelRenderer>();
        model?.Build();
        for (int i = 0; i < n; i++)
        {
            var fromModel = model?.GetNode(names[i]);
            var t = fromModel ?? FindDescendant(owner.Transform, names[i]);
            nodes[i] = t;
            if (t == null)
            {
                owner.Runtime?.Log.Warning($"Animator on {owner.SceneObject?.Name}: no node '{names[i]}' for controller {c.Name}");
                continue;
            }
            // The model's own numbers are the rest pose; a bare transform rests where it stands now.
            var md = fromModel != null ? model.model?.FindNode(names[i]) : null;
            if (md != null)
            {
                restPos[i] = md.position;
                restRot[i] = MathUtil.FromEuler(md.rotation);
                restScale[i] = md.scale;
            }
            else
            {
                restPos[i] = t.LocalPosition;
                restRot[i] = t.LocalRotation;
                restScale[i] = t.LocalScale;
            }
        }
        masks = new float[c.Layers.Length][];
        for (int li = 0; li < masks.Length; li++)
        {
            var mask = c.Layers[li].Mask;
            if (mask.Length == 0) continue;
            var m = new float[n];
            for (int i = 0; i < n; i++)
            {
                // A mask entry brings its whole subtree.
                for (var t = nodes[i]; t != null && t != owner.Transform; t = t.Parent)
                {
                    if (Array.IndexOf(mask, t.SceneObject.Name) >= 0)
                    {
                        m[i] = 1f;
                        break;
                    }
                }
            }
            masks[li] = m;
        }
    }

    private static Transform FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var d = FindDescendant(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Starts a frame from the rest pose.</summary>
    public void Clear()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            outPos[i] = Vector3.Zero;
            outRot[i] = Quaternion.Identity;
            outScale[i] = Vector3.One;
        }
    }

    public void BeginLayer()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            accPos[i] = Vector3.Zero;
            accRot[i] = Vector4.Zero;
            accRotW[i] = 0f;
            accScale[i] = Vector3.Zero;
        }
    }

    public void SampleState(CompiledState st, double nt, float weight, float[] values)
    {
        if (weight <= 0f || st.Motions.Length == 0) return;
        Animator.BlendPick(st, values, out int a, out int b, out float wb);
        if (a == b)
        {
            SampleMotion(st.Motions[a], nt, weight);
        }
        else
        {
            SampleMotion(st.Motions[a], nt, weight * (1f - wb));
            SampleMotion(st.Motions[b], nt, weight * wb);
        }
    }

    private void SampleMotion(in CompiledMotion m, double nt, float w)
    {
        if (w <= 0f) return;
        var clip = m.Clip;
        float t = clip.loop ? (float)(nt - Math.Floor(nt)) * clip.length : (float)Math.Min(nt, 1.0) * clip.length;
        var tracks = clip.Compiled;
        var map = m.TrackNodes;
        for (int i = 0; i < tracks.Length; i++)
        {
            int n = map[i];
            if (nodes[n] == null) continue;
            var tr = tracks[i];
            if (tr.Position != null) accPos[n] += w * (tr.Position.Sample(t) - outPos[n]);
            if (tr.Scale != null) accScale[n] += w * (tr.Scale.Sample(t) - outScale[n]);
            if (tr.Rotation != null)
            {
                var q = tr.Rotation.Sample(t);
                var r = outRot[n];
                var v = new Vector4(q.X, q.Y, q.Z, q.W);
                if (Quaternion.Dot(q, r) < 0f) v = -v;
                accRot[n] += w * v;
                accRotW[n] += w;
            }
        }
    }

    public void ApplyLayer(float weight, int layer)
    {
        var mask = masks[layer];
        for (int i = 0; i < nodes.Length; i++)
        {
            float m = mask == null ? weight : weight * mask[i];
            if (m <= 0f) continue;
            outPos[i] += m * accPos[i];
            outScale[i] += m * accScale[i];
            float rw = accRotW[i];
            if (rw <= 0f) continue;
            var r = outRot[i];
            var sum = accRot[i] + (1f - rw) * new Vector4(r.X, r.Y, r.Z, r.W);
            float len = sum.Length();
            if (len < 1e-6f) continue;
            sum /= len;
            var target = new Quaternion(sum.X, sum.Y, sum.Z, sum.W);
            outRot[i] = m >= 1f ? target : Quaternion.Slerp(r, target, m);
        }
    }

    /// <summary>Writes the blended pose to the node transforms, touching only what changed.</summary>
    public void Write()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            var t = nodes[i];
            if (t == null) continue;
            var p = restPos[i] + outPos[i];
            var r = Quaternion.Normalize(restRot[i] * outRot[i]);
            var s = restScale[i] * outScale[i];
            if (t.LocalPosition != p) t.LocalPosition = p;
            if (t.LocalRotation != r) t.LocalRotation = r;
            if (t.LocalScale != s) t.LocalScale = s;
        }
    }
}
