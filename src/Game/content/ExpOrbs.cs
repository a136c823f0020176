using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The experience orbs: small glowing gems in three looks (green, lime, gold), each a diamond
/// turned on its corner over a soft glow, with a small trigger tagged "ExpObj" for the pickup sphere.
/// </summary>
public static class ExpOrbs
{
    public const float ColliderRadius = 0.3f;

    public static void Fill(SkillManager manager)
    {
        manager.expObj.Add(Gem("ExpGemGreen", new Rgba(0.3f, 1f, 0.45f), 9));
        manager.expObj.Add(Gem("ExpGemLime", new Rgba(0.7f, 1f, 0.3f), 10));
        manager.expObj.Add(Gem("ExpGemGold", new Rgba(1f, 0.88f, 0.3f), 11));
    }

    public static Template<ExpObj> Gem(string name, Rgba color, float speed)
    {
        var gemMaterial = new Material(name, color) { Emission = 1.2f };
        var glowMaterial = new Material(name + "Glow", color.WithAlpha(0.35f)) { Emission = 1f, Additive = true };
        return new Template<ExpObj>(name, world =>
        {
            var root = world.CreateObject(name);
            root.Tag = Tags.ExpObj;
            root.Layer = Layers.Orb;
            root.AddComponent<ExpObj>().speed = speed;
            root.AddComponent<SphereCollider>().Radius = ColliderRadius;

            var gem = world.CreateObject("Gem", root);
            gem.LocalRotation = MathX.Euler(45, 45, 0);
            gem.LocalScale = new Vector3(0.22f);
            var gemLook = gem.AddComponent<ShapeRenderer>();
            gemLook.Shape = Shape.Cube;
            gemLook.Materials = [gemMaterial];

            var glow = world.CreateObject("Glow", root);
            glow.LocalScale = new Vector3(0.55f);
            var glowLook = glow.AddComponent<ShapeRenderer>();
            glowLook.Shape = Shape.Disc;
            glowLook.Materials = [glowMaterial];
            return root;
        });
    }
}
