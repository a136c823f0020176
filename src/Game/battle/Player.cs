using System.Numerics;
using Orbit.Engine;

/// <summary>The player's ship: shield pool and hull, hits, death, targeting, bars. (Contract shell.)</summary>
public sealed class Player : Component
{
    public float hp;
    public float mp;
    public float maxhp = 100;
    public float maxmp = 50;
    public float hpSpeed;
    public float mpSpeed;
    public float hitTime;
    public bool beHitTime;
    public float hitTimeReset = 0.5f;
    public Material? flashLight;
    public SceneObject? enemy;
    public float distance;
    public Vector3 _tmpRotation;
    public float rotationSpeed = 5;
    public WeaponsMain? weaponsMain;
    public WeaponsMain? _lightWave;
    public ParticleEffect? _guangbo;
    public Slider? _hpSlider;
    public Slider? _mpSlider;
    public SceneObject? _hpParent;
    public AudioClip? boomClip;

    public void BeHit(float damage)
    {
    }
}
