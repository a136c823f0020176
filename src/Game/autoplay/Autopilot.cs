using System.Numerics;
using Orbit.Engine;

/// <summary>How the built-in pilot flies between dodges.</summary>
public enum PilotPolicy
{
    /// <summary>
    /// Up under the enemies: short bursts toward the nearest orb on the ship's side (or a point
    /// near the top of the ship's bounds), and now and then a careless spell that ends in a death.
    /// </summary>
    Forward,

    /// <summary>
    /// A cautious player: stays in the lower third of the ship's bounds, dodges there, shifts
    /// now and then to a point of that band and lets go to fire. It never steers toward an orb
    /// and has no careless spells, so what it collects is what comes to it.
    /// </summary>
    Low,
}

/// <summary>
/// A built-in player for unattended runs. Before each frame it writes the world's input as a
/// host would: it dodges enemy bullets and hulls that come close, steers in short bursts toward
/// a goal its policy picks (<see cref="PilotPolicy"/>) and otherwise lets go so the ship fires.
/// The forward pilot, for a spell drawn from its seed now and then, stops dodging and flies at
/// the enemies (firing where its bounds stop it short), so that the ship dies; on the lose panel
/// either pilot clicks the restart button as a pointer would. While a skill offer is waiting it
/// asks for the first card now and then (as key 1 does).
/// <para>
/// It draws from a random source of its own and changes the world only through its input, so a
/// replay of what it pressed plays the same game without it.
/// </para>
/// </summary>
public sealed class Autopilot
{
    /// <summary>Enemy bullets closer than this (on the arena plane) are dodged.</summary>
    public const float BulletDodgeRadius = 2.2f;

    /// <summary>Enemy hulls closer than this are dodged.</summary>
    public const float HullDodgeRadius = 2.8f;

    /// <summary>
    /// Frames of fleeing from hulls (counted since the pilot last stood, so a flight that keeps
    /// stopping and starting at the edge of the dodge radius adds up) after which the pilot stands
    /// and fires for a while, bullets still dodged: drones chase as fast as the ship flees, and a
    /// pilot that only ever ran from them would never let go to shoot them down.
    /// </summary>
    public const int HullFleeFrames = 90;

    /// <summary>
    /// Frames the pilot then ignores hulls: long enough that the gun, 0.6 s from its order to its
    /// first shot, brings a drone or two down. At 60 frames it shot for 0.4 s a stand, and the
    /// drones of a launcher held its wave for half a minute after the launcher had gone.
    /// </summary>
    public const int StandFrames = 120;

    /// <summary>Frames between two presses of 1 while an offer waits.</summary>
    public const int OfferPressFrames = 20;

    /// <summary>The highest z the low pilot flies to: the top of the lower third of the ship's bounds.</summary>
    public const float LowBandTop = Arena.ShipMaxDown + ((Arena.ShipMaxUp - Arena.ShipMaxDown) / 3f);

    private readonly RandomSource random;
    private readonly List<SceneObject> found = [];
    private int switchCount = -1;
    private long frame;
    private int steerFrames;
    private int fireFrames;
    private Vector2 goal;
    private double carelessFrom;
    private double carelessUntil;
    private int loseFrames;
    private int restartDelay;
    private int clickStage;
    private int hullDodgeFrames;
    private int standFrames;

    public Autopilot(ulong seed, PilotPolicy policy = PilotPolicy.Forward)
    {
        random = new RandomSource(seed ^ 0xA5A5_5A5A_0F0F_F0F0UL);
        Policy = policy;
    }

    public PilotPolicy Policy { get; }

    /// <summary>The pilot is in a spell of not dodging (flying at the enemies).</summary>
    public bool Careless { get; private set; }

    /// <summary>Restart clicks made so far.</summary>
    public int RestartClicks { get; private set; }

    /// <summary>Writes the input for the coming frame.</summary>
    public void WriteInput(World world)
    {
        frame++;
        var input = world.Input;
        input.SteerAxis = Vector2.Zero;
        if (world.Scenes.SwitchCount != switchCount)
        {
            switchCount = world.Scenes.SwitchCount;
            StartBattle(world);
        }

        var ui = UIManager.Instance;
        if (ui.IsLive() && ui._losePanel.IsLive() && ui._losePanel.ActiveInHierarchy)
        {
            PressRestart(input, ui._restarBtn);
            return;
        }
        input.PointerHeld = false;
        loseFrames = 0;
        clickStage = 0;

        if (ui.IsLive() && (ui.upCount > 0 || world.Time.TimeScale == 0) && frame % OfferPressFrames == 0)
        {
            input.Press(InputAction.Card1);
        }

        var director = CreateManager.Instance;
        var ship = director.IsLive() ? director.player : null;
        if (!ship.IsLive())
        {
            return;
        }
        Vector3 pos = ship.Position;
        Vector2 at = new(pos.X, pos.Z);
        if (Policy == PilotPolicy.Low)
        {
            FlyLow(world, director!, input, at);
            return;
        }
        double now = world.Time.Time;
        Careless = now >= carelessFrom && now < carelessUntil;
        if (now >= carelessUntil)
        {
            DrawCarelessSpell(now);
        }

        if (Careless)
        {
            // Straight at the nearest enemy: hulls and bullets alike are taken head on. Where the
            // ship's bounds stop it short, it lets go there, so that its gun fires: pressed on
            // against the edge it would hold its fire, and the wave, for the whole spell.
            Vector2 enemy = NearestEnemy(director!, at);
            Vector2 reach = InReach(enemy);
            bool stoppedShort = reach != enemy && Vector2.DistanceSquared(reach, at) <= StoppedShortSquared;
            Vector2 target = enemy - at;
            if (!stoppedShort && target.LengthSquared() > 0.01f)
            {
                input.SteerAxis = Vector2.Normalize(target);
            }
            return;
        }
        else
        {
            Vector2 away = Threat(world, director!, at, Arena.ShipMaxUp);
            if (away.LengthSquared() > 0.04f)
            {
                input.SteerAxis = Vector2.Normalize(away);
                return;
            }
        }

        if (steerFrames > 0)
        {
            steerFrames--;
            Vector2 to = goal - at;
            if (to.LengthSquared() > 0.25f)
            {
                input.SteerAxis = Vector2.Normalize(to);
            }
            if (steerFrames == 0)
            {
                fireFrames = random.Range(120, 300);
            }
            return;
        }
        if (fireFrames > 0)
        {
            fireFrames--;
            return;
        }
        steerFrames = random.Range(10, 40);
        goal = Careless ? NearestEnemy(director!, at) : NextGoal(world, at);
    }

    // Dodges inside the band, climbs back down into it if something pushed the ship out, and
    // otherwise keeps the rhythm of the forward pilot with goals drawn from the band alone.
    private void FlyLow(World world, CreateManager director, InputState input, Vector2 at)
    {
        Vector2 away = Threat(world, director, at, LowBandTop);
        if (away.LengthSquared() > 0.04f)
        {
            input.SteerAxis = KeepInBand(Vector2.Normalize(away), at);
            return;
        }
        if (at.Y > LowBandTop)
        {
            steerFrames = 0;
            input.SteerAxis = new Vector2(0, -1);
            return;
        }
        if (steerFrames > 0)
        {
            steerFrames--;
            Vector2 to = goal - at;
            if (to.LengthSquared() > 0.25f)
            {
                input.SteerAxis = KeepInBand(Vector2.Normalize(to), at);
            }
            if (steerFrames == 0)
            {
                fireFrames = random.Range(120, 300);
            }
            return;
        }
        if (fireFrames > 0)
        {
            fireFrames--;
            return;
        }
        steerFrames = random.Range(10, 40);
        goal = new Vector2(random.Range(-Arena.ShipMaxSide + 2, Arena.ShipMaxSide - 2), random.Range(Arena.ShipMaxDown + 1, LowBandTop - 1));
    }

    // One frame's move is at most MovementSpeed / 60 (under 0.15); from this close to the band's
    // top the pilot slides sideways instead of climbing.
    private static Vector2 KeepInBand(Vector2 steer, Vector2 at)
    {
        if (steer.Y <= 0 || at.Y < LowBandTop - 0.2f)
        {
            return steer;
        }
        return MathF.Abs(steer.X) > 1e-3f ? new Vector2(MathF.Sign(steer.X), 0) : Vector2.Zero;
    }

    private void StartBattle(World world)
    {
        steerFrames = 0;
        fireFrames = random.Range(30, 120);
        Careless = false;
        carelessUntil = world.Time.Time;
        DrawCarelessSpell(world.Time.Time);
    }

    // The next spell of not dodging: after twenty seconds to two minutes, for 25 to 70 seconds.
    private void DrawCarelessSpell(double now)
    {
        carelessFrom = now + random.Range(20f, 120f);
        carelessUntil = carelessFrom + random.Range(25f, 70f);
    }

    // Waits a moment on the lose panel, then presses and releases the pointer over the button.
    private void PressRestart(InputState input, Button? button)
    {
        if (loseFrames == 0)
        {
            restartDelay = random.Range(45, 150);
        }
        loseFrames++;
        if (loseFrames < restartDelay || !button.IsLive())
        {
            input.PointerHeld = false;
            return;
        }
        var (x, y, w, h) = button.ScreenRect;
        input.PointerPosition = new Vector2(x + (w / 2), y + (h / 2));
        if (clickStage == 0)
        {
            input.PointerHeld = true;
            clickStage = 1;
        }
        else
        {
            if (clickStage == 1)
            {
                RestartClicks++;
            }
            input.PointerHeld = false;
            clickStage = 2;
            // Not restarted within a second: try again.
            if (loseFrames > restartDelay + 60)
            {
                loseFrames = 1;
                restartDelay = 2;
                clickStage = 0;
            }
        }
    }

    // Away from every close enemy bullet and hull (nearer counts more), and off the edges of the
    // ship's bounds, whose top is top.
    private Vector2 Threat(World world, CreateManager director, Vector2 at, float top)
    {
        Vector2 away = Vector2.Zero;
        found.Clear();
        world.FindWithTag(Tags.EnemyBullet, found);
        for (int i = 0; i < found.Count; i++)
        {
            away += Push(at, found[i].Position, BulletDodgeRadius);
        }
        Vector2 hulls = Vector2.Zero;
        var enemies = director.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].IsLive())
            {
                hulls += 1.5f * Push(at, enemies[i].Position, HullDodgeRadius);
            }
        }
        if (standFrames > 0)
        {
            standFrames--;
        }
        else if (hulls.LengthSquared() > 0.04f)
        {
            away += hulls;
            if (++hullDodgeFrames > HullFleeFrames)
            {
                hullDodgeFrames = 0;
                standFrames = StandFrames;
            }
        }
        found.Clear();
        if (away.LengthSquared() > 0.04f)
        {
            // Keep off the walls, or a dodge ends pinned against one.
            away += Wall(at.X, -Arena.ShipMaxSide, Arena.ShipMaxSide, new Vector2(1, 0));
            away += Wall(at.Y, Arena.ShipMaxDown, top, new Vector2(0, 1));
        }
        return away;
    }

    private static Vector2 Push(Vector2 at, Vector3 from, float radius)
    {
        Vector2 d = at - new Vector2(from.X, from.Z);
        float dist = d.Length();
        if (dist >= radius || dist < 1e-4f)
        {
            return Vector2.Zero;
        }
        return d / dist * (1 - (dist / radius)) * 2;
    }

    private static Vector2 Wall(float value, float min, float max, Vector2 axis)
    {
        const float margin = 1.5f;
        if (value < min + margin)
        {
            return axis * 2;
        }
        return value > max - margin ? -axis * 2 : Vector2.Zero;
    }

    // The nearest orb on the ship's side of the arena, else a point near the top of the ship's bounds.
    private Vector2 NextGoal(World world, Vector2 at)
    {
        found.Clear();
        world.FindWithTag(Tags.ExpObj, found);
        Vector2 best = Vector2.Zero;
        float bestDist = float.MaxValue;
        for (int i = 0; i < found.Count; i++)
        {
            var p = found[i].Position;
            if (p.Z > Arena.ShipMaxUp || MathF.Abs(p.X) > Arena.ShipMaxSide)
            {
                continue;
            }
            float d = Vector2.DistanceSquared(at, new Vector2(p.X, p.Z));
            if (d < bestDist)
            {
                bestDist = d;
                best = new Vector2(p.X, p.Z);
            }
        }
        found.Clear();
        if (bestDist < float.MaxValue)
        {
            return best;
        }
        // Close under the enemies: from afar the gun misses targets that move.
        return new Vector2(random.Range(-Arena.ShipMaxSide + 2, Arena.ShipMaxSide - 2), random.Range(Arena.ShipMaxUp - 4, Arena.ShipMaxUp - 0.5f));
    }

    /// <summary>Squared distance (arena units) from the edge of its bounds at which a careless flight counts as stopped there.</summary>
    private const float StoppedShortSquared = 0.25f;

    // The point of the ship's bounds nearest to a point of the arena.
    private static Vector2 InReach(Vector2 p)
        => new(Math.Clamp(p.X, -Arena.ShipMaxSide, Arena.ShipMaxSide), Math.Clamp(p.Y, Arena.ShipMaxDown, Arena.ShipMaxUp));

    private static Vector2 NearestEnemy(CreateManager director, Vector2 at)
    {
        Vector2 best = new(0, Arena.ShipMaxUp);
        float bestDist = float.MaxValue;
        var enemies = director.enemyList;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsLive())
            {
                continue;
            }
            var p = e.Position;
            float d = Vector2.DistanceSquared(at, new Vector2(p.X, p.Z));
            if (d < bestDist)
            {
                bestDist = d;
                best = new Vector2(p.X, p.Z);
            }
        }
        return best;
    }
}
