namespace Emberwild.Engine;

/// <summary>An animation event as delivered: the event's name and its optional arguments.</summary>
public readonly struct AnimationEventArgs
{
    public AnimationEventArgs(Animator animator, string name, int intValue, string stringValue, float floatValue)
    {
        Animator = animator;
        Name = name;
        IntValue = intValue;
        StringValue = stringValue;
        FloatValue = floatValue;
    }

    /// <summary>The animator whose clip fired the event.</summary>
    public Animator Animator { get; }
    public string Name { get; }
    public int IntValue { get; }
    public string StringValue { get; }
    public float FloatValue { get; }

    public override string ToString() => $"{Name}({IntValue}, {StringValue}, {FloatValue})";
}

/// <summary>A component that hears the animation events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEventArgs e);
}
