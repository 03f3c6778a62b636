namespace Emberwild.Game.Characters;

/// <summary>An optional part of a character set up at the end of its initialisation (the death droppers).</summary>
public interface ICharacterPart
{
    void Init(Character character);
}
