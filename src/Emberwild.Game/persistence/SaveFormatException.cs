namespace Emberwild.Game.Persistence;

/// <summary>Stored save text that cannot be read as a save document.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message, Exception inner = null) : base(message, inner) { }
}
