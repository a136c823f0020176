using Orbit.Engine;

/// <summary>What makes an enemy a link of the light chain: its LightBullet, a beam to the next enemy and the glow it shows while held.</summary>
public static class LightLinkRig
{
    /// <summary>Puts a link on the enemy's own object, searching the enemy layer for the next one.</summary>
    public static LightBullet Attach(World world, EnemyMain enemy)
    {
        var root = enemy.Owner;
        var link = root.AddComponent<LightBullet>();
        link._layerMask = Layers.Mask(Layers.Enemy);
        link.lightObj = LightTemplates.Beam(world, root, "LightLink");
        link.lightEffect = LightTemplates.HitGlow(world, root);
        return link;
    }
}
