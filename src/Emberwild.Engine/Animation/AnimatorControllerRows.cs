namespace Emberwild.Engine;

/// <summary>Kinds of animator parameter.</summary>
public enum AnimatorParameterType { Float, Bool, Trigger }

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named animator parameter with its starting value.</summary>
public sealed class AnimatorParameterData
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Float;
    public float defaultFloat;
    public bool defaultBool;
}

/// <summary>One test of a transition: If/IfNot for bools and triggers, comparisons for floats.</summary>
public sealed class AnimatorConditionData
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed class AnimatorTransitionData
{
    /// <summary>The source state's name, or "Any".</summary>
    public string from = "";
    public string to = "";
    public List<AnimatorConditionData> conditions = new();
    public bool hasExitTime;

    /// <summary>Normalised time of the source state at which the transition may leave (1 = end of one pass).</summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.15f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset;

    /// <summary>For "Any" transitions: whether the destination may restart while it is already playing.</summary>
    public bool canTransitionToSelf;
}

/// <summary>One child of a 1D blend: the clip at a parameter value.</summary>
public sealed class BlendChildData
{
    public float threshold;
    public AnimationClip clip;
}

/// <summary>Clips mixed by a float parameter (idle, walk, run by "Speed").</summary>
public sealed class BlendTreeData
{
    public string parameter = "";
    public List<BlendChildData> children = new();
}

/// <summary>A state of a layer: a clip, a blend of clips, or nothing (the layer then leaves the pose alone).</summary>
public sealed class AnimatorStateData
{
    public string name = "";
    public AnimationClip clip;
    public BlendTreeData blend;
    public float speed = 1f;
}

/// <summary>A layer: its own state machine, blended over the layers below by weight on its masked nodes.</summary>
public sealed class AnimatorLayerData
{
    public string name = "";
    /// <summary>Starting weight; ignored on the base layer, which always weighs 1.</summary>
    public float weight = 1f;

    /// <summary>Nodes this layer drives, each with its descendants; empty drives every node.</summary>
    public List<string> mask = new();

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = "";
    public List<AnimatorStateData> states = new();
    public List<AnimatorTransitionData> transitions = new();
}
