/// <summary>The object tags the battle tests.</summary>
public static class Tags
{
    public const string EnemyHull = "EnemyFJ";
    public const string EnemyBullet = "EnemyBullet";
    public const string PlayerBullet = "PlayerBullet";
    public const string Player = "Player";
    public const string ExpObj = "ExpObj";
    public const string Light = "Light";
    public const string MoltenShield = "MoltenShield";
}

/// <summary>The scene-object names the battle looks up or tests.</summary>
public static class ObjectNames
{
    public const string Player = "Player";
    public const string EffectManager = "EffectManager";
    public const string EnemyHpGroup = "EnemyHPgroup";
    public const string EnemyBulletTemplate = "EnenmyBullet";
    public const string EnemyBulletClone = "EnenmyBullet(Clone)";
}
