using Orbit.Engine;

/// <summary>
/// An enemy's hit flash: a tint of its body toward white, written as the "_Scale" float (0 to 1)
/// of its own copy of the first material of each body renderer. The body is what lies under the
/// enemy's "Model": its tells (a beam's charge glow) stay as they are, and so does an enemy riding
/// on it, which flashes on its own. A flash never restarts: a hit while one shows, or sooner than
/// <see cref="MinGap"/> after one began, adds nothing, so a steady stream of hits pulses the body
/// at most three times a second and it shows its own colours most of the time.
/// <para>
/// With "Reduce flashing" on, the window draws the value as an outline instead of a tint, and the
/// outline holds while hits keep coming and fades once they stop, without blinking. The frame step
/// runs the flash in real time, so a flash caught by a stopped game (an offer opening) still ends.
/// </para>
/// </summary>
public sealed class HitFlash : Component
{
    public const string FlashProperty = "_Scale";

    /// <summary>A tint: at full for a moment, then fading.</summary>
    public static readonly FlashEnvelope Tint = new(0f, 0.03f, 0.12f);

    /// <summary>An outline: quickly in, held while hits keep coming, slowly out.</summary>
    public static readonly FlashEnvelope Outline = new(0.05f, 0.3f, 0.3f);

    /// <summary>Least seconds from the start of one tint to the start of the next.</summary>
    public const float MinGap = 0.35f;

    public const string ModelName = "Model";

    private readonly List<ShapeRenderer> looks = [];
    private bool gathered;
    private bool outlined;
    private float age = float.PositiveInfinity;
    private float shown;

    /// <summary>Whether the body shows the flash now.</summary>
    public bool IsFlashing => shown > 0f;

    /// <summary>The flash's level now, 0 to 1: what "_Scale" holds.</summary>
    public float Level => shown;

    /// <summary>Seconds of flash still to show.</summary>
    public float Remaining => MathF.Max(0f, Envelope.Length - age);

    private FlashEnvelope Envelope => outlined ? Outline : Tint;

    /// <summary>Shows a hit, if the flash is free to (see the class notes).</summary>
    public void Flash()
    {
        Gather();
        bool outline = GameSettings.Current.ReduceFlashing;
        if (outline)
        {
            // Rises from where it is and holds: hits in a row keep one steady outline.
            float now = outlined ? shown : 0f;
            outlined = true;
            age = Outline.TimeOnRise(now);
        }
        else
        {
            if (!outlined && age < MinGap)
            {
                return;
            }
            outlined = false;
            age = 0f;
        }
        Show(Envelope.Level(age));
    }

    protected override void OnFrame()
    {
        // A tint's clock runs on past its fall until the gap is over.
        if (age >= (outlined ? Outline.Length : MathF.Max(Tint.Length, MinGap)))
        {
            return;
        }
        age += Time.UnscaledDeltaTime;
        Show(Envelope.Level(age));
    }

    private void Show(float level)
    {
        if (level == shown)
        {
            return;
        }
        shown = level;
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look.IsLive() && look.Materials.Length > 0)
            {
                look.GetOwnMaterial(0).SetFloat(FlashProperty, level);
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
        var body = Owner.FindChild(ModelName) ?? Owner;
        body.GetComponentsInChildren(looks, includeInactive: true);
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
