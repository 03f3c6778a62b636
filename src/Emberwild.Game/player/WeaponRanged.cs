using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>A ranged weapon: the strike animation's opening moment fires one pooled projectile from the spawn point.</summary>
public sealed class WeaponRanged : AbstractTool
{
    public Template projectile;
    public Transform spawnPoint;
    public int poolSize = 8;

    private Projectile prototype;

    public override void Init(Character wielder)
    {
        base.Init(wielder);
        if (projectile == null) return;
        prototype = projectile.Prototype.GetComponent<Projectile>();
        var pools = PoolManager.Instance;
        if (prototype != null && pools != null && !pools.HasPool(prototype)) pools.CreatePool(projectile, poolSize);
    }

    public override void Use() => character?.animatorController?.Attack();

    // The opening of the hit window is the moment of release; a bow has no volume of its own to open.
    public override void ColliderSwitch(bool active)
    {
        base.ColliderSwitch(active);
        if (active) SpawnBullet();
    }

    private static Quaternion FlatFacing(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }

    public Projectile SpawnBullet()
    {
        if (prototype == null || character == null) return null;
        var at = spawnPoint ?? Transform;
        // Flies the way the wielder faces (it turns to its target), whatever pose the hand is in.
        var shot = PoolManager.Instance?.ReuseObject<Projectile>(prototype, at.Position, FlatFacing(character.Transform));
        shot?.Init(character, new DamageData(character.stats.GetStat(StatType.Attack).GetTotalValue(), DamageType.Hit, character));
        return shot;
    }
}
