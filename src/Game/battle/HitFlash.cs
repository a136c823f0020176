using Orbit.Engine;

/// <summary>
/// Turns an enemy white for a moment on each hit. On the first hit it takes its own copy of the
/// first material of every renderer that belongs to this enemy (not to an enemy riding on it) and
/// sets "_Scale" on them; the frame step counts the flash down in real time, so a flash caught by
/// a stopped game (an offer opening) still ends.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>Seconds a flash lasts.</summary>
    public const float FlashSeconds = 0.07f;

    public const string FlashProperty = "_Scale";

    private readonly List<ShapeRenderer> looks = [];
    private bool gathered;
    private float left;

    /// <summary>Whether the enemy shows white now.</summary>
    public bool IsFlashing => left > 0f;

    /// <summary>Seconds of flash still to show.</summary>
    public float Remaining => left;

    /// <summary>Starts (or restarts) the flash.</summary>
    public void Flash()
    {
        Gather();
        left = FlashSeconds;
        Set(1f);
    }

    protected override void OnFrame()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            left = 0f;
            Set(0f);
        }
    }

    private void Set(float value)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look.IsLive() && look.Materials.Length > 0)
            {
                look.GetOwnMaterial(0).SetFloat(FlashProperty, value);
            }
        }
    }

    private void Gather()
    {
        if (gathered)
        {
            return;
        }
        gathered = true;
        Owner.GetComponentsInChildren(looks, includeInactive: true);
        var self = GetComponent<EnemyMain>();
        for (int i = looks.Count - 1; i >= 0; i--)
        {
            if (self != null && OwnerEnemy(looks[i].Owner) != self)
            {
                looks.RemoveAt(i);
            }
        }
    }

    // The nearest enemy at or above an object: an escort riding on the boss flashes on its own.
    private static EnemyMain? OwnerEnemy(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var enemy = o.GetComponent<EnemyMain>();
            if (enemy != null)
            {
                return enemy;
            }
        }
        return null;
    }
}
