namespace Emberwild.Engine.UI;

/// <summary>Overrides how a layout group sizes this child; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>When true, layout groups leave this child where it is.</summary>
    public bool ignoreLayout;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
}
