namespace Emberwild.Game.Core;

/// <summary>Object tags the code relies on.</summary>
public static class ObjectTags
{
    public const string Player = "Player";
}
