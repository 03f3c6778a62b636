/*
 * Turns an authored animator controller into index-based arrays that an Animator can play.
 * OnLoaded and the public Compile both lead to the private Compile, which resolves parameters
 * first, because conditions and blends look them up, and then takes each layer in turn: states,
 * transitions, mask. CompileState handles a state's clips and adds their nodes to one table shared
 * by all layers. A broken rule throws through the error function the caller supplied. The compiled
 * objects hold no playback state: an Animator keeps its own parameter values and layer states,
 * addressed by the same indices.
 */
namespace Emberwild.Engine;

/// <summary>An animator's definition: parameters, and layers of states and transitions over clips.</summary>
/// <remarks>
/// Named with "Data" so that the game may keep its own animation-bridge component called AnimatorController.
/// On load the names are resolved once into indices: parameters by hash, states by index, and each clip's
/// tracks to a shared table of node names, so the animator never looks up a string while playing.
/// </remarks>
public sealed class AnimatorControllerData : ContentAsset
{
    /// <summary>Source name that makes a transition leave from any state.</summary>
    public const string AnyState = "Any";

    /// <summary>
    /// The authored lists are only read by Compile, so editing them afterwards changes nothing in
    /// the compiled arrays until it runs again.
    /// </summary>
    public List<AnimatorParameterData> parameters = new();
    public List<AnimatorLayerData> layers = new();

    /// <summary>
    /// ParamHashes, ParamTypes and ParamDefaults are parallel: index i is the i-th entry of
    /// parameters, and also the slot in an Animator's values array.
    /// </summary>
    internal int[] ParamHashes { get; private set; }
    internal AnimatorParameterType[] ParamTypes { get; private set; }
    /// <summary>
    /// An Animator clones this array for its starting values, so setting a parameter there leaves
    /// the defaults untouched.
    /// </summary>
    internal float[] ParamDefaults { get; private set; }

    /// <summary>Every node any clip of this controller moves; tracks refer to it by index.</summary>
    internal string[] NodeNames { get; private set; }
    /// <summary>
    /// Null until Compile succeeds. The position is the layer number callers pass to the Animator,
    /// with the base layer at 0.
    /// </summary>
    internal CompiledLayer[] Layers { get; private set; }

    /// <summary>
    /// Counts the authored list rather than the compiled array, so it also answers before Compile
    /// has run.
    /// </summary>
    public int LayerCount => layers?.Count ?? 0;

    protected internal override void OnLoaded(ContentReadContext ctx) => Compile(ctx.Error);

    /// <summary>Validates and prepares a controller built in code (tests, tools); content ones do this on load.</summary>
    public void Compile() => Compile(m => new ContentException(Path ?? Name ?? "controller", "", m));

    /// <summary>Index of a parameter by its hash, or -1.</summary>
    internal int ParameterIndex(int hash)
    {
        // Compares hashes alone; Compile refuses two parameters with equal hashes, so the first
        // match is the only one.
        var h = ParamHashes;
        for (int i = 0; i < h.Length; i++) if (h[i] == hash) return i;
        return -1;
    }

    /// <summary>
    /// The error function builds the exception and the call site throws it, so loading and
    /// code-built controllers share the same checks but report in their own way.
    /// </summary>
    private void Compile(Func<string, Exception> error)
    {
        parameters ??= new List<AnimatorParameterData>();
        layers ??= new List<AnimatorLayerData>();
        int pc = parameters.Count;
        var hashes = new int[pc];
        var types = new AnimatorParameterType[pc];
        var defaults = new float[pc];
        for (int i = 0; i < pc; i++)
        {
            var p = parameters[i];
            if (p == null || string.IsNullOrEmpty(p.name)) throw error($"parameters[{i}].name must not be empty");
            int h = Animator.StringToHash(p.name);
            // Comparing hashes catches a repeated name and also two different names that hash
            // alike; lookups go by hash, so the later of such a pair could never be found.
            for (int j = 0; j < i; j++)
            {
                if (hashes[j] == h) throw error($"parameters[{i}]: '{p.name}' is declared twice (or collides with '{parameters[j].name}')");
            }
            hashes[i] = h;
            types[i] = p.type;
            // All kinds are stored as float: a Float keeps its number, a Bool that starts true
            // becomes 1, and the rest become 0. A Trigger starts at 0 even if defaultBool is set.
            defaults[i] = p.type == AnimatorParameterType.Float ? p.defaultFloat : p.type == AnimatorParameterType.Bool && p.defaultBool ? 1f : 0f;
        }
        // Stored before the layers are compiled because ParameterIndex and CompileState read these
        // properties, not the locals.
        ParamHashes = hashes;
        ParamTypes = types;
        ParamDefaults = defaults;

        if (layers.Count == 0) throw error("layers must hold at least one layer");
        // nodeIndex and nodeNames grow together, name to index and index to name. They span all
        // layers, so a node moved by clips in two layers has a single index.
        var nodeIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var nodeNames = new List<string>();
        var clipBindings = new Dictionary<AnimationClip, int[]>();
        var compiled = new CompiledLayer[layers.Count];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int li = 0; li < layers.Count; li++)
        {
            var l = layers[li];
            string where = $"layers[{li}]";
            if (l == null) throw error($"{where} is empty");
            if (string.IsNullOrEmpty(l.name) || !layerNames.Add(l.name)) throw error($"{where}.name must be unique and not empty");
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // refused too. The speed, duration, exit time and offset checks follow the same
            // pattern.
            if (!(l.weight >= 0 && l.weight <= 1)) throw error($"{where}.weight must be within 0..1");
            var states = l.states ?? new List<AnimatorStateData>();
            if (states.Count == 0) throw error($"{where}.states must hold at least one state");
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var cs = new CompiledState[states.Count];
            for (int si = 0; si < states.Count; si++)
            {
                var s = states[si];
                string sw = $"{where}.states[{si}]";
                if (s == null || string.IsNullOrEmpty(s.name)) throw error($"{sw}.name must not be empty");
                // A state with this name could not be told apart from the wildcard in a
                // transition's from field.
                if (s.name == AnyState) throw error($"{sw}.name '{AnyState}' is reserved for transitions from any state");
                if (!stateIndex.TryAdd(s.name, si)) throw error($"{sw}.name '{s.name}' is used twice");
                if (s.clip != null && s.blend != null) throw error($"{sw} has both a clip and a blend");
                // Zero is allowed. Infinity needs its own test because it passes the >= 0
                // comparison.
                if (!(s.speed >= 0) || float.IsInfinity(s.speed)) throw error($"{sw}.speed must be 0 or more");
                cs[si] = CompileState(s, sw, error, nodeIndex, nodeNames, clipBindings);
            }
            // Stays 0, the first state, when no default is named; a name that is not found throws,
            // so a failed lookup never falls back silently.
            int def = 0;
            if (!string.IsNullOrEmpty(l.defaultState) && !stateIndex.TryGetValue(l.defaultState, out def))
            {
                throw error($"{where}.defaultState '{l.defaultState}' is not a state of the layer");
            }

            var any = new List<CompiledTransition>();
            // Indexed by source state, with a list created only when a state gets its first
            // transition. Authored order is kept within each list.
            var own = new List<CompiledTransition>[states.Count];
            var transitions = l.transitions ?? new List<AnimatorTransitionData>();
            for (int ti = 0; ti < transitions.Count; ti++)
            {
                var t = transitions[ti];
                string tw = $"{where}.transitions[{ti}]";
                if (t == null) throw error($"{tw} is empty");
                // A dictionary lookup throws on a null key, so null becomes an empty string, which
                // is never a state name and so ends in the error message.
                if (!stateIndex.TryGetValue(t.to ?? "", out int to)) throw error($"{tw}.to '{t.to}' is not a state of the layer");
                bool fromAny = t.from == AnyState;
                // Remains -1 for a transition from any state, and is used as an index only when
                // the source is a named state.
                int from = -1;
                if (!fromAny && !stateIndex.TryGetValue(t.from ?? "", out from)) throw error($"{tw}.from '{t.from}' is neither a state of the layer nor \"{AnyState}\"");
                var conds = t.conditions ?? new List<AnimatorConditionData>();
                if (conds.Count == 0 && !t.hasExitTime) throw error($"{tw} needs conditions or an exit time");
                if (!(t.duration >= 0) || float.IsInfinity(t.duration)) throw error($"{tw}.duration must be 0 or more");
                if (!(t.exitTime >= 0) || float.IsInfinity(t.exitTime)) throw error($"{tw}.exitTime must be 0 or more");
                if (!(t.offset >= 0 && t.offset < 1)) throw error($"{tw}.offset must be within 0..1");
                var cc = new CompiledCondition[conds.Count];
                for (int ci = 0; ci < conds.Count; ci++)
                {
                    var c = conds[ci];
                    string cw = $"{tw}.conditions[{ci}]";
                    if (c == null) throw error($"{cw} is empty");
                    int pi = ParameterIndex(Animator.StringToHash(c.parameter ?? ""));
                    // The hash only finds a candidate. Comparing the names as well refuses an
                    // undeclared name that happens to hash like a declared one.
                    if (pi < 0 || parameters[pi].name != c.parameter) throw error($"{cw}.parameter '{c.parameter}' is not a parameter");
                    bool flag = c.mode == AnimatorConditionMode.If || c.mode == AnimatorConditionMode.IfNot;
                    bool isFloat = types[pi] == AnimatorParameterType.Float;
                    // The two flags are equal in exactly the bad pairings: If or IfNot on a Float
                    // (both true), or a comparison such as Greater on a Bool or Trigger (both
                    // false).
                    if (flag == isFloat) throw error($"{cw}.mode {c.mode} does not suit the {types[pi]} parameter '{c.parameter}'");
                    cc[ci] = new CompiledCondition(pi, c.mode, c.threshold);
                }
                // The self-restart flag counts only for transitions from any state; on one with a
                // named source it is stored as false.
                var ct = new CompiledTransition(to, cc, t.hasExitTime, t.exitTime, t.duration, t.offset, fromAny && t.canTransitionToSelf);
                if (fromAny) any.Add(ct);
                else (own[from] ??= new List<CompiledTransition>()).Add(ct);
            }
            // Filled in last because transitions refer to states by index, so all states must
            // exist first. States without their own transitions get an empty array, not null.
            for (int si = 0; si < cs.Length; si++) cs[si].Transitions = own[si]?.ToArray() ?? Array.Empty<CompiledTransition>();

            var mask = l.mask ?? new List<string>();
            for (int mi = 0; mi < mask.Count; mi++)
            {
                if (string.IsNullOrEmpty(mask[mi])) throw error($"{where}.mask[{mi}] must name a node");
            }
            compiled[li] = new CompiledLayer(l.name, l.weight, mask.ToArray(), def, cs, any.ToArray(), stateIndex);
        }
        // Assigned only after the last check, so a throw while compiling layers leaves both
        // properties as they were.
        NodeNames = nodeNames.ToArray();
        Layers = compiled;
    }

    /// <summary>
    /// Gives a state with no motion, one clip, or a blend. Transitions are still unset on return;
    /// Compile adds them later.
    /// </summary>
    private CompiledState CompileState(AnimatorStateData s, string where, Func<string, Exception> error,
        Dictionary<string, int> nodeIndex, List<string> nodeNames, Dictionary<AnimationClip, int[]> clipBindings)
    {
        if (s.blend == null)
        {
            var single = s.clip == null ? Array.Empty<CompiledMotion>() : new[] { Motion(s.clip) };
            // With parameter -1, Animator.BlendPick returns before it reads a threshold, so the
            // empty array is never indexed.
            return new CompiledState(s.name, s.speed, -1, single, Array.Empty<float>());
        }
        var b = s.blend;
        int pi = ParameterIndex(Animator.StringToHash(b.parameter ?? ""));
        if (pi < 0 || parameters[pi].name != b.parameter) throw error($"{where}.blend.parameter '{b.parameter}' is not a parameter");
        if (ParamTypes[pi] != AnimatorParameterType.Float) throw error($"{where}.blend.parameter '{b.parameter}' must be a Float");
        var children = b.children ?? new List<BlendChildData>();
        if (children.Count == 0) throw error($"{where}.blend.children must hold at least one clip");
        var motions = new CompiledMotion[children.Count];
        var thresholds = new float[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c == null || c.clip == null) throw error($"{where}.blend.children[{i}].clip is missing");
            // BlendPick scans upwards for the neighbours of the parameter, so thresholds must rise
            // strictly. With 0, 2, 6 and a value of 3 it picks children 1 and 2, the second with a
            // share of (3 - 2) / (6 - 2) = 0.25.
            if (i > 0 && !(c.threshold > thresholds[i - 1])) throw error($"{where}.blend.children[{i}].threshold must be above the one before it");
            thresholds[i] = c.threshold;
            motions[i] = Motion(c.clip);
        }
        return new CompiledState(s.name, s.speed, pi, motions, thresholds);

        // Maps a clip's tracks to the shared node table, once per clip. If the table holds Hips
        // and Spine, a clip with tracks Spine and Head gets the map 1, 2 and Head is appended.
        CompiledMotion Motion(AnimationClip clip)
        {
            if (!clipBindings.TryGetValue(clip, out var map))
            {
                // The tracks are read from the compiled form, so a clip that is not yet compiled
                // must be compiled first.
                if (!clip.IsCompiled) clip.Compile();
                var tracks = clip.Compiled;
                map = new int[tracks.Length];
                for (int i = 0; i < tracks.Length; i++)
                {
                    if (!nodeIndex.TryGetValue(tracks[i].Node, out int n))
                    {
                        // The count before adding is the index the new name will take.
                        n = nodeNames.Count;
                        nodeNames.Add(tracks[i].Node);
                        nodeIndex[tracks[i].Node] = n;
                    }
                    map[i] = n;
                }
                clipBindings[clip] = map;
            }
            return new CompiledMotion(clip, map);
        }
    }
}

/// <summary>A clip with its tracks mapped to the controller's node table.</summary>
internal readonly struct CompiledMotion
{
    public readonly AnimationClip Clip;
    /// <summary>
    /// Parallel to the clip's compiled tracks: entry i is the NodeNames index for track i. Motions
    /// of the same clip share this array, so it must not be modified.
    /// </summary>
    public readonly int[] TrackNodes;

    public CompiledMotion(AnimationClip clip, int[] trackNodes)
    {
        Clip = clip;
        TrackNodes = trackNodes;
    }
}

internal readonly struct CompiledCondition
{
    /// <summary>
    /// An index into the parallel parameter arrays, not a hash.
    /// </summary>
    public readonly int Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;

    public CompiledCondition(int parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }
}

/// <summary>
/// Carries no source state: that follows from whether it sits in a state's Transitions or in the
/// layer's AnyTransitions.
/// </summary>
internal sealed class CompiledTransition
{
    public readonly int To;
    public readonly CompiledCondition[] Conditions;
    public readonly bool HasExitTime;
    /// <summary>
    /// ExitTime and Offset are normalised to passes of a state, while Duration is in seconds.
    /// </summary>
    public readonly float ExitTime;
    public readonly float Duration;
    public readonly float Offset;
    public readonly bool CanTransitionToSelf;

    public CompiledTransition(int to, CompiledCondition[] conditions, bool hasExitTime, float exitTime, float duration, float offset, bool toSelf)
    {
        To = to;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = toSelf;
    }
}

internal sealed class CompiledState
{
    public readonly string Name;
    public readonly float Speed;

    /// <summary>The blend parameter's index, or -1 for a single clip (or none).</summary>
    public readonly int BlendParameter;
    public readonly CompiledMotion[] Motions;
    /// <summary>
    /// One per motion for a blend, in rising order; empty otherwise.
    /// </summary>
    public readonly float[] Thresholds;
    /// <summary>
    /// Not readonly because Compile sets it after the constructor has run.
    /// </summary>
    public CompiledTransition[] Transitions;

    public CompiledState(string name, float speed, int blendParameter, CompiledMotion[] motions, float[] thresholds)
    {
        Name = name;
        Speed = speed;
        BlendParameter = blendParameter;
        Motions = motions;
        Thresholds = thresholds;
    }
}

internal sealed class CompiledLayer
{
    public readonly string Name;
    public readonly float Weight;
    public readonly string[] Mask;
    /// <summary>
    /// An index into States, as are the transitions' To values and the numbers in stateIndex, so
    /// the array must keep its order.
    /// </summary>
    public readonly int DefaultState;
    public readonly CompiledState[] States;
    public readonly CompiledTransition[] AnyTransitions;
    private readonly Dictionary<string, int> stateIndex;

    public CompiledLayer(string name, float weight, string[] mask, int defaultState, CompiledState[] states, CompiledTransition[] any, Dictionary<string, int> stateIndex)
    {
        Name = name;
        Weight = weight;
        Mask = mask;
        DefaultState = defaultState;
        States = states;
        AnyTransitions = any;
        this.stateIndex = stateIndex;
    }

    /// <summary>
    /// The null test is needed because the dictionary throws on a null key. On -1, Animator.Play
    /// and CrossFade log a warning and leave the layer as it is.
    /// </summary>
    public int StateIndex(string name) => name != null && stateIndex.TryGetValue(name, out int i) ? i : -1;
}
