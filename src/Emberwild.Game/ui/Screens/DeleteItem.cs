using Emberwild.Engine;

namespace Emberwild.Game.UI;

/// <summary>Marks the trash bin: an item dropped on it is destroyed.</summary>
public sealed class DeleteItem : Component
{
}
