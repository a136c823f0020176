using Orbit.Engine;

/// <summary>
/// The rebound shield skill. Each enemy bullet that enters the sphere is rolled for: most are
/// turned around to fly back at the enemies; the others pass on to the ship, and the shield
/// cracks (its crack surface flares and fades over two seconds). The higher the level, the more
/// bullets pass.
/// </summary>
public sealed class ReboundShield : ShieldSkill
{
    public const string CrackProperty = "_DissolveIntensity1";
    public const float CrackSeconds = 2f;

    public float rdmValue;
    public ShapeRenderer? _liewen;
    public float _DissolveIntensity = 1;

    /// <summary>Played where a bullet is turned back.</summary>
    public AudioClip? reboundClip;

    // The crack's tween reads and writes through these, made once rather than per crack.
    private Material? crackMaterial;
    private Func<float>? readCrack;
    private Action<float>? writeCrack;
    private Action? showCrack;

    protected override void Attach(Player ship) => ship.reboundShield = this;

    protected override void OnLevel() => rdmValue = (5 * level) + 30;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.EnemyBullet)
        {
            return;
        }
        int roll = Random.Range(0, 101);
        if (roll <= rdmValue)
        {
            Crack();
            return;
        }
        var bullet = other.GetComponent<EnemyBullet>();
        if (bullet != null)
        {
            bullet.isRebound = true;
            bullet.targetValue = -bullet.targetValue;
            World.Audio.PlayAt(reboundClip, other.Owner.Position, 1);
        }
    }

    private void Crack()
    {
        var material = _liewen.IsLive() ? _liewen.Material : null;
        crackMaterial = material;
        _DissolveIntensity = 0;
        material?.SetFloat(CrackProperty, 0);
        World.Tweens.To(readCrack ??= ReadCrack, writeCrack ??= WriteCrack, 1, CrackSeconds, this)
            .SetEase(Ease.Linear)
            .OnUpdate(showCrack ??= ShowCrack);
    }

    private float ReadCrack() => _DissolveIntensity;

    private void WriteCrack(float value) => _DissolveIntensity = value;

    private void ShowCrack() => crackMaterial?.SetFloat(CrackProperty, _DissolveIntensity);
}
