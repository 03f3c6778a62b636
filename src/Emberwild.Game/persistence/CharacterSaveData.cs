namespace Emberwild.Game.Persistence;

/// <summary>A saved living monster.</summary>
public sealed class CharacterSaveData
{
    public SVector3 Position;
    public SVector3 Rotation;
    public float Hp;
    /// <summary>The monster's CharacterType number, the key of its template in the catalog.</summary>
    public int CharacterType;
}
