using System.Globalization;
using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Builds enemies from their kind's record: the root (or a child object, for a turret riding on
/// its carrier) tagged "EnemyFJ" on the enemy layer with its sphere hull, the kind's component
/// with its designer fields filled from the record, the fire points as children, the HP bar
/// follower for kinds with a bar, and an empty "Model" object that the look hook fills.
/// </summary>
public static class EnemyFactory
{
    private static readonly Rgba BarFill = new(1f, 0.3f, 0.25f);
    private static readonly Rgba BarBack = new(0.12f, 0.02f, 0.02f, 0.75f);
    private static readonly Dictionary<Vector2, Template<Slider>> Bars = [];
    private static readonly Dictionary<Template, EnemyKind> KindOfTemplate = [];

    /// <summary>A template whose root is an enemy of kind T built from the record, its look made by the hook.</summary>
    public static Template<EnemyMain> Template<T>(EnemyKind kind, Action<World, T, SceneObject>? look = null)
        where T : RegularEnemy, new()
    {
        // Made once, when the roster is made, so that every enemy of a size shares its bar template.
        var bar = kind.HasBar ? BarTemplate(kind.BarSize) : null;
        var template = new Template<EnemyMain>(kind.TemplateName, world =>
        {
            var enemy = Build<T>(world, kind, null, bar);
            look?.Invoke(world, enemy, enemy.Owner.FindChild("Model")!);
            return enemy.Owner;
        })
        {
            Recycles = true,
        };
        lock (KindOfTemplate)
        {
            KindOfTemplate[template] = kind;
        }
        return template;
    }

    /// <summary>The kind a template of this factory builds; null for a template made elsewhere.</summary>
    public static EnemyKind? KindOf(Template template)
    {
        lock (KindOfTemplate)
        {
            return KindOfTemplate.TryGetValue(template, out var kind) ? kind : null;
        }
    }

    /// <summary>An enemy of kind T on a new object, under the parent when given.</summary>
    public static T Build<T>(World world, EnemyKind kind, SceneObject? parent = null, Template<Slider>? bar = null)
        where T : RegularEnemy, new()
    {
        var root = world.CreateObject(kind.TemplateName, parent);
        root.Tag = Tags.EnemyHull;
        root.Layer = Layers.Enemy;
        root.AddComponent<SphereCollider>().Radius = kind.HullRadius;
        var enemy = root.AddComponent<T>();
        enemy.Kind = kind;
        enemy.hp = kind.BaseHp;
        enemy.isCanBack = kind.KnockBack;
        enemy._isJustMove = kind.PassThrough;
        enemy.rotationSpeed = kind.RotationSpeed;
        enemy.leaveSpeed = kind.LeaveSpeed;
        enemy.fireSpeed = kind.FireSpeed;
        enemy.enemyBullet = kind.Bullet;
        enemy.xOffset = kind.BarOffset.X;
        enemy.yOffset = kind.BarOffset.Y;
        enemy.fireClip = Sounds.EnemyShotOf(kind.TemplateName);
        enemy.boomClip = Sounds.Explosion;
        if (kind.HasBar)
        {
            enemy.slider = bar ?? BarTemplate(kind.BarSize);
            var follower = root.AddComponent<ScreenBar>();
            follower.slider = enemy.slider;
            follower.xOffset = enemy.xOffset;
            follower.yOffset = enemy.yOffset;
            follower.radius = kind.HullRadius;
        }
        for (int i = 0; i < kind.FirePoints.Count; i++)
        {
            var point = world.CreateObject("FirePos" + (i + 1).ToString(CultureInfo.InvariantCulture), root);
            point.LocalPosition = kind.FirePoints[i].At;
            point.LocalRotation = MathX.Euler(0, kind.FirePoints[i].Yaw, 0);
            enemy.firePos.Add(point);
        }
        world.CreateObject("Model", root);
        // Built in rather than added on the first hit, so a recycled enemy keeps its own.
        root.AddComponent<HitFlash>();
        // Every kind is a link the light chain can reach.
        LightLinkRig.Attach(world, enemy);
        return enemy;
    }

    /// <summary>The HP bar template of one size, shared by every kind with that size.</summary>
    public static Template<Slider> BarTemplate(Vector2 size)
    {
        lock (Bars)
        {
            if (Bars.TryGetValue(size, out var known))
            {
                return known;
            }
            string name = "EnemyHpBar" + size.X.ToString(CultureInfo.InvariantCulture) + "x" + size.Y.ToString(CultureInfo.InvariantCulture);
            var template = new Template<Slider>(name, world =>
            {
                var root = world.CreateObject(name);
                var slider = root.AddComponent<Slider>();
                slider.Size = size;
                slider.FillColor = BarFill;
                slider.BackColor = BarBack;
                slider.RaycastTarget = false;
                slider.Value = 1;
                return root;
            })
            {
                Recycles = true,
            };
            Bars[size] = template;
            return template;
        }
    }

    /// <summary>One part of a look: a primitive shape under the model, placed, turned and scaled.</summary>
    public static SceneObject Part(World world, SceneObject model, Shape shape, Vector3 at, Vector3 euler, Vector3 scale, Material material)
    {
        var part = world.CreateObject(shape.ToString(), model);
        part.LocalPosition = at;
        part.LocalRotation = MathX.Euler(euler);
        part.LocalScale = scale;
        var look = part.AddComponent<ShapeRenderer>();
        look.Shape = shape;
        look.Material = material;
        return part;
    }
}
