namespace Emberwild.Engine;

/// <summary>Plays an animator controller on the nodes of its object's model and raises the clips' events.</summary>
/// <remarks>
/// Parameters are set by name or by <see cref="StringToHash"/>. Each frame (driven by
/// <see cref="AnimationSystem"/>) every layer advances its state machine, then the layers are blended
/// bottom-up by weight over their masked nodes and the result is written to the node transforms.
/// Events collected during the frame go, after the pose is written, to every enabled component on this
/// object that implements <see cref="IAnimationEventReceiver"/>. Layers at weight 0 still run their state
/// machines (and consume triggers) but neither move nodes nor raise events.
/// <para>The base layer (0) always plays at full weight, whatever its content weight or
/// <see cref="SetLayerWeight"/> says, so its clips always move the body and always raise their events.
/// Hence the rule for content: an action whose events must fire whatever the movement code does to the
/// action layer (a monster's attack: its movement reports a pace every step, which zeroes layer 1) lives
/// on the base layer; the action layer carries only what walking may cancel (the player's swings,
/// whose hit windows must stay shut while the player walks).</para>
/// </remarks>
public sealed class Animator : Component
{
    public AnimatorControllerData controller;

    /// <summary>Playback rate multiplier (0 holds the pose); negative values count as 0.</summary>
    public float speed = 1f;

    // Runtime state, built for one controller.
    private AnimatorControllerData stateFor;
    private float[] values = Array.Empty<float>();
    private AnimatorLayerState[] layerStates = Array.Empty<AnimatorLayerState>();
    private HashSet<int> warned;

    // Node binding, built for one controller.
    private AnimatorControllerData boundFor;
    private readonly AnimatorPose pose = new();

    private AnimationEventData[] pending = new AnimationEventData[8];
    private int pendingCount;

    /// <summary>A stable hash of a parameter name (FNV-1a), so callers can hash once and set by id.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            if (name != null)
            {
                for (int i = 0; i < name.Length; i++)
                {
                    h ^= name[i];
                    h *= 16777619;
                }
            }
            return (int)h;
        }
    }

    public int LayerCount => controller?.LayerCount ?? 0;

    // ---- parameters ----

    /// <summary>Sets a float parameter; a value that is not finite (0 ÷ 0 from a speed ratio) is stored as 0.</summary>
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f, name);
    public void SetFloat(int id, float value) => SetValue(id, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f, null);
    public float GetFloat(string name) => GetValue(StringToHash(name), AnimatorParameterType.Float, name);
    public float GetFloat(int id) => GetValue(id, AnimatorParameterType.Float, null);

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), AnimatorParameterType.Bool, value ? 1f : 0f, name);
    public void SetBool(int id, bool value) => SetValue(id, AnimatorParameterType.Bool, value ? 1f : 0f, null);
    public bool GetBool(string name) => GetValue(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;
    public bool GetBool(int id) => GetValue(id, AnimatorParameterType.Bool, null) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), AnimatorParameterType.Trigger, 1f, name);
    public void SetTrigger(int id) => SetValue(id, AnimatorParameterType.Trigger, 1f, null);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), AnimatorParameterType.Trigger, 0f, name);
    public void ResetTrigger(int id) => SetValue(id, AnimatorParameterType.Trigger, 0f, null);

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => GetValue(StringToHash(name), AnimatorParameterType.Trigger, name) != 0f;
    public bool IsTriggerSet(int id) => GetValue(id, AnimatorParameterType.Trigger, null) != 0f;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id)
    {
        EnsureState();
        return controller != null && controller.ParameterIndex(id) >= 0;
    }

    private void SetValue(int id, AnimatorParameterType type, float value, string name)
    {
        int i = Parameter(id, type, name);
        if (i >= 0) values[i] = value;
    }

    private float GetValue(int id, AnimatorParameterType type, string name)
    {
        int i = Parameter(id, type, name);
        return i >= 0 ? values[i] : 0f;
    }

    private int Parameter(int id, AnimatorParameterType type, string name)
    {
        EnsureState();
        if (controller == null) return -1;
        int i = controller.ParameterIndex(id);
        if (i >= 0 && controller.ParamTypes[i] == type) return i;
        if ((warned ??= new HashSet<int>()).Add(id))
        {
            string what = name ?? $"#{id}";
            Runtime?.Log.Warning(i < 0
                ? $"Animator on {SceneObject?.Name}: controller {controller.Name} has no parameter '{what}'"
                : $"Animator on {SceneObject?.Name}: parameter '{what}' is a {controller.ParamTypes[i]}, not a {type}");
        }
        return -1;
    }

    // ---- layers and states ----

    /// <summary>Index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        var c = controller;
        if (c == null) return -1;
        for (int i = 0; i < c.layers.Count; i++) if (c.layers[i].name == name) return i;
        return -1;
    }

    /// <summary>Sets a layer's weight (clamped to 0..1, NaN as 0); the base layer stays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 0) return;
        var ls = Layer(layer);
        if (ls != null) ls.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Jumps to a state at once (no blend), at the given normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var ls = Layer(layer);
        if (ls == null) return;
        int s = controller.Layers[layer].StateIndex(stateName);
        if (s < 0)
        {
            Runtime?.Log.Warning($"Animator on {SceneObject?.Name}: layer {layer} has no state '{stateName}'");
            return;
        }
        ls.Enter(s, Math.Max(0f, normalizedTime));
    }

    /// <summary>Blends into a state over duration seconds, as a transition would.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        var ls = Layer(layer);
        if (ls == null) return;
        int s = controller.Layers[layer].StateIndex(stateName);
        if (s < 0)
        {
            Runtime?.Log.Warning($"Animator on {SceneObject?.Name}: layer {layer} has no state '{stateName}'");
            return;
        }
        ls.Begin(s, 0f, duration);
    }

    /// <summary>The state the layer is in (while blending, the one it is leaving).</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        var ls = Layer(layer);
        return ls == null ? null : controller.Layers[layer].States[ls.Current].Name;
    }

    /// <summary>The state being blended into, or null.</summary>
    public string GetNextStateName(int layer = 0)
    {
        var ls = Layer(layer);
        return ls == null || ls.Next < 0 ? null : controller.Layers[layer].States[ls.Next].Name;
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0) => Layer(layer)?.Next >= 0;

    /// <summary>Passes through the current state (1 = one pass; keeps counting on looping states).</summary>
    public float GetNormalizedTime(int layer = 0) => (float)(Layer(layer)?.Time ?? 0);

    private AnimatorLayerState Layer(int layer)
    {
        EnsureState();
        return layer >= 0 && layer < layerStates.Length ? layerStates[layer] : null;
    }

    private void EnsureState()
    {
        var c = controller;
        if (c == stateFor) return;
        stateFor = c;
        warned?.Clear();
        if (c == null)
        {
            values = Array.Empty<float>();
            layerStates = Array.Empty<AnimatorLayerState>();
            return;
        }
        values = (float[])c.ParamDefaults.Clone();
        layerStates = new AnimatorLayerState[c.Layers.Length];
        for (int i = 0; i < layerStates.Length; i++) layerStates[i] = new AnimatorLayerState(c.Layers[i], c.ParamTypes);
        layerStates[0].Weight = 1f;
    }

    // ---- evaluation ----

    /// <summary>Binds the controller's nodes again on the next frame (after the model was rebuilt).</summary>
    public void Rebind() => boundFor = null;

    /// <summary>Advances by deltaTime seconds (times <see cref="speed"/>), poses the nodes and raises the events passed.</summary>
    public void Evaluate(float deltaTime)
    {
        var c = controller;
        if (c == null) return;
        EnsureState();
        if (boundFor != c)
        {
            pose.Bind(this, c);
            boundFor = c;
        }
        float dt = deltaTime * speed;
        if (!(dt > 0)) dt = 0f;

        pose.Clear();
        var layers = c.Layers;
        for (int li = 0; li < layers.Length; li++)
        {
            var ls = layerStates[li];
            var layer = layers[li];
            bool visible = ls.Weight > 0f;
            ls.Step(dt, values, visible ? this : null);
            if (!visible) continue;
            pose.BeginLayer();
            float blend = ls.BlendWeight;
            pose.SampleState(layer.States[ls.Current], ls.Time, 1f - blend, values);
            if (ls.Next >= 0) pose.SampleState(layer.States[ls.Next], ls.NextTime, blend, values);
            pose.ApplyLayer(ls.Weight, li);
        }
        pose.Write();
        Dispatch();
    }

    /// <summary>The one or two children of a state's blend that play now, and the share of the second.</summary>
    internal static void BlendPick(CompiledState st, float[] values, out int a, out int b, out float wb)
    {
        var th = st.Thresholds;
        int last = st.Motions.Length - 1;
        wb = 0f;
        if (st.BlendParameter < 0 || last == 0)
        {
            a = b = 0;
            return;
        }
        float p = values[st.BlendParameter];
        if (!(p > th[0]))
        {
            a = b = 0;
            return;
        }
        if (p >= th[last])
        {
            a = b = last;
            return;
        }
        int i = 0;
        while (th[i + 1] <= p) i++;
        a = i;
        b = i + 1;
        wb = (p - th[i]) / (th[i + 1] - th[i]);
    }

    /// <summary>Seconds one pass of a state takes at its current blend.</summary>
    internal static float PassLength(CompiledState st, float[] values)
    {
        if (st.Motions.Length == 0) return 1f;
        BlendPick(st, values, out int a, out int b, out float wb);
        return st.Motions[a].Clip.length * (1f - wb) + st.Motions[b].Clip.length * wb;
    }

    internal void Queue(AnimationEventData e)
    {
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = e;
    }

    private void Dispatch()
    {
        int count = pendingCount;
        pendingCount = 0;
        for (int i = 0; i < count; i++)
        {
            var e = pending[i];
            pending[i] = null;
            var args = new AnimationEventArgs(this, e.name, e.intArg, e.stringArg, e.floatArg);
            var comps = SceneObject.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var comp = comps[j];
                if (comp is not IAnimationEventReceiver r || !comp.Enabled || comp.IsDestroyed) continue;
                try
                {
                    r.OnAnimationEvent(in args);
                }
                catch (Exception ex)
                {
                    Runtime.Log.Error($"animation event {e.name} in {comp} failed: {ex}");
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.EnsureFor(Runtime);
        Runtime.Registry<Animator>().Add(this);
    }

    protected internal override void OnDisable() => Runtime.Registry<Animator>().Remove(this);
}
