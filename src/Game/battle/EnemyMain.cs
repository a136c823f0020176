using System.Numerics;
using Orbit.Engine;

/// <summary>The base of every enemy kind. (Contract shell.)</summary>
public class EnemyMain : Component
{
    public static int idAdd;

    public int myId;
    public Player? player;
    public float hp;
    public bool isBegin;
    public bool findPlayer;
    public bool fire;
    public int fireCount;
    public Vector3 newPos;
    public float moveTime;
    public bool leave;
    public Vector3 _tmpRotation;
    public float rotationSpeed = 2;
    public bool isCanBack;
    public bool _isJustMove;
    public List<EnemyMain> _enemyChild = [];
    public AudioClip? fireClip;
    public AudioClip? boomClip;
    public bool cantBack;
    public Vector3 backNormal;
    public float backTime;

    public void Init(Vector3 StartPos, Vector3 MovePos, Player? player, int fireCount)
    {
    }

    public virtual void Fire() => fire = true;

    public virtual void StopFire() => fire = false;

    public virtual void BeHit(float damage) => hp = MathF.Max(hp - damage, 0);

    public virtual void BeHitBack(Vector3 pos, float backPow)
    {
    }
}
