namespace Emberwild.Game.Core;

/// <summary>A fault that stops the game before it starts; the message is the one line the player sees.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception inner = null)
        : base(message, inner)
    {
    }
}
