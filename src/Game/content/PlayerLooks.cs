using System.Numerics;
using Orbit.Engine;

/// <summary>
/// How the player's side looks: a bright cyan-and-white arrow of a ship about 1.2 units long,
/// its cyan-white projectiles (unlike the enemies' warm colours) and its engine flame.
/// </summary>
public static class PlayerLooks
{
    public static readonly Rgba HullColor = new(0.25f, 0.9f, 1f);
    public static readonly Rgba BodyColor = new(0.92f, 0.98f, 1f);
    public static readonly Rgba WingColor = new(0.2f, 0.55f, 1f);
    public static readonly Rgba CockpitColor = new(0.1f, 0.25f, 0.85f);
    public static readonly Rgba FlameColor = new(0.45f, 0.95f, 1f, 0.85f);

    /// <summary>Shared by every projectile: renderers only read it.</summary>
    public static Material BulletMaterial { get; } = new("PlayerBullet", new Rgba(0.5f, 0.95f, 1f)) { Emission = 1.5f, Additive = true };

    /// <summary>
    /// Builds the ship's look under parent. Child 0 is the hull, child 1 the body, whose renderer
    /// carries the hit-flash material at index 1 (its "_Scale" at 0 until a hit).
    /// </summary>
    public static void BuildShip(World world, SceneObject parent)
    {
        var hull = world.CreateObject("Hull", parent);
        hull.LocalScale = new Vector3(0.95f, 1f, 1.2f);
        AddShape(hull, Shape.Arrow, new Material("ShipHull", HullColor) { Emission = 0.9f });

        var body = world.CreateObject("Body", parent);
        body.LocalPosition = new Vector3(0, 0.08f, -0.05f);
        body.LocalScale = new Vector3(0.22f, 0.18f, 0.9f);
        var flash = new Material("HitFlash", Rgba.White) { Emission = 2f, Additive = true };
        flash.SetFloat(Player.FlashProperty, 0);
        AddShape(body, Shape.Cube, new Material("ShipBody", BodyColor) { Emission = 0.7f }, flash);

        for (int side = -1; side <= 1; side += 2)
        {
            var wing = world.CreateObject(side < 0 ? "WingL" : "WingR", parent);
            wing.LocalPosition = new Vector3(side * 0.34f, 0, -0.38f);
            wing.LocalRotation = MathX.Euler(0, side * 25f, 0);
            wing.LocalScale = new Vector3(0.5f, 0.05f, 0.2f);
            AddShape(wing, Shape.Cube, new Material("ShipWing", WingColor) { Emission = 0.6f });
        }

        var cockpit = world.CreateObject("Cockpit", parent);
        cockpit.LocalPosition = new Vector3(0, 0.18f, 0.12f);
        cockpit.LocalScale = new Vector3(0.2f, 0.12f, 0.3f);
        AddShape(cockpit, Shape.Sphere, new Material("ShipCockpit", CockpitColor) { Emission = 0.5f });
    }

    /// <summary>The engine flame: a short glowing arrow pointing back, with a stream of sparks.</summary>
    public static SceneObject BuildTrail(World world, SceneObject parent)
    {
        var trail = world.CreateObject("EngineTrail", parent);
        trail.LocalPosition = new Vector3(0, 0, -0.62f);
        trail.LocalRotation = MathX.Euler(0, 180, 0);
        var flame = world.CreateObject("Flame", trail);
        flame.LocalScale = new Vector3(0.3f, 1f, 0.45f);
        AddShape(flame, Shape.Arrow, new Material("EngineFlame", FlameColor) { Emission = 1.5f, Additive = true });
        var sparks = trail.AddComponent<ParticleEffect>();
        sparks.Loop = true;
        sparks.Spread = ParticleSpread.Cone;
        sparks.Count = 40;
        sparks.Speed = 3f;
        sparks.Lifetime = 0.3f;
        sparks.Size = 0.16f;
        sparks.StartColor = FlameColor;
        sparks.EndColor = new Rgba(0.2f, 0.4f, 1f, 0f);
        return trail;
    }

    /// <summary>The main gun's projectile: a glowing cyan-white dart, tagged and layered to hit enemy hulls.</summary>
    public static Template<PlayerBullet> MainGunBullet(float speed, float damage) => new("PlayerBullet0", world =>
    {
        var root = world.CreateObject("PlayerBullet0");
        root.Tag = Tags.PlayerBullet;
        root.Layer = Layers.PlayerBullet;
        root.LocalScale = new Vector3(0.34f, 0.34f, 0.62f);
        var bullet = root.AddComponent<PlayerBullet0>();
        bullet.speed = speed;
        bullet.damage = damage;
        // Half a unit in the dart's own space: about 0.3 world units along its length.
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        AddShape(root, Shape.Arrow, BulletMaterial);
        return root;
    })
    {
        Recycles = true,
    };

    private static void AddShape(SceneObject obj, Shape shape, params Material[] materials)
    {
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Materials = materials;
    }
}
