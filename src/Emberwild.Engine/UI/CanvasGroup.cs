namespace Emberwild.Engine.UI;

/// <summary>Settings shared by everything below an object: an alpha that multiplies the children's, whether they take touches, and whether their controls react.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>When false, touches pass through the group's graphics to whatever lies beneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, the groups above this one have no effect on it or its children.</summary>
    public bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = value; }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
