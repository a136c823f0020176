using System.Numerics;

namespace Orbit.Engine.Tests.Physics;

/// <summary>
/// A trigger volume far larger than the grid's cells (an arena's exit volume) holds what lies
/// inside it by containment, and a long beam turned across many cells is searched beside the grid.
/// Whatever moves, the enter, stay and exit calls they give must be the very ones, in the very
/// order, that the plain path gives: every oversized collider paired with every collider it may
/// touch, and each step's contacts told from the last step's through hash sets.
/// </summary>
public sealed class EnclosureTests
{
    private const int Volumes = 15, Bullets = 11, Enemies = 10, Others = 12;

    /// <summary>What happens to the moving bullet (or the volume) at each physics step.</summary>
    public static TheoryData<string> Moves => new()
    {
        "stays inside",
        "leaves",
        "leaves and comes back",
        "grazes the wall",
        "destroyed inside",
        "teleported out and back",
        "switched off inside and on again",
        "changes layer inside",
        "volume shrinks into the grid and grows again",
        "volume switched off and on again",
        "volume turned",
        "beam sweeps across",
        "beam switched off and on again",
        "deactivated inside and activated again",
        "put under a moving parent and let go",
        "grows and shrinks",
        "scaled up and down",
        "turned about an offset centre",
        "stops listening and listens again",
    };

    /// <summary>Every move through each path that is not the plain one.</summary>
    public static TheoryData<string, bool, bool> MovesThroughPaths
    {
        get
        {
            var data = new TheoryData<string, bool, bool>();
            foreach (var move in Moves)
            {
                data.Add(move, true, false);
                data.Add(move, false, false);
                data.Add(move, true, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MovesThroughPaths))]
    public void Each_path_calls_exactly_what_the_plain_path_calls(string move, bool enclosures, bool hashing)
    {
        var calls = Run(move, enclosures, hashing);
        var plain = Run(move, enclosures: false, hashing: true);

        Assert.Contains(calls, l => l.Contains(" enter ", StringComparison.Ordinal));
        Assert.Contains(calls, l => l.Contains(" beam enter ", StringComparison.Ordinal));
        Assert.Equal(plain, calls);
    }

    [Fact]
    public void The_exit_comes_in_the_step_the_bullet_leaves()
    {
        var log = Run("leaves", enclosures: true, hashing: false);

        // The mover's centre passes the wall (x 20 plus its radius 0.5) at the fourth step.
        Assert.Equal(["3 volume exit mover", "3 mover exit volume"], log.Where(l => l.EndsWith("volume exit mover", StringComparison.Ordinal) || l.EndsWith("mover exit volume", StringComparison.Ordinal)));
    }

    private static List<string> Run(string move, bool enclosures, bool hashing)
    {
        var world = new World(seed: 3);
        world.Log.EchoToConsole = false;
        world.Physics.UseEnclosures = enclosures;
        world.Physics.CompareByHashing = hashing;
        world.Physics.ClearLayerCollisions();
        world.Physics.SetLayerCollision(Volumes, Bullets, true);
        world.Physics.SetLayerCollision(Volumes, Others, true);
        world.Physics.SetLayerCollision(Volumes, Enemies, true);
        world.Physics.SetLayerCollision(Bullets, Enemies, true);
        world.Physics.SetLayerCollision(Others, Enemies, true);
        var log = new List<string>();
        int step = 0;

        T Make<T>(string name, Vector3 at, int layer, Action<T> setup) where T : Collider, new()
        {
            var obj = world.CreateObject(name);
            obj.Position = at;
            obj.Layer = layer;
            var collider = world.Build(() =>
            {
                var c = obj.AddComponent<T>();
                setup(c);
                return c;
            });
            world.Build(() => obj.AddComponent<ContactLog>()).Heard = (kind, other) => log.Add($"{step} {name} {kind} {other.Owner.Name}");
            return collider;
        }

        var volume = Make<BoxCollider>("volume", Vector3.Zero, Volumes, c => c.Size = new Vector3(40, 10, 40));
        // A second, smaller one that sees only enemies, and bystanders that stay inside.
        Make<BoxCollider>("inner", new Vector3(2, 0, 0), Volumes, c => c.Size = new Vector3(30, 10, 30));
        for (int i = 0; i < 4; i++)
        {
            Make<SphereCollider>("still" + i, new Vector3(-6 + (3 * i), 0, 4), i % 2 == 0 ? Bullets : Enemies, c => c.Radius = 0.4f);
        }
        var mover = Make<SphereCollider>("mover", new Vector3(15, 0, 0), Bullets, c => c.Radius = 0.5f);
        // A grid pair on the mover's way, so the grid's calls and the volume's interleave.
        Make<SphereCollider>("enemy", new Vector3(17, 0, 0), Enemies, c => c.Radius = 0.5f);
        // A beam turned across many cells: too large for the grid, but it holds nothing.
        var beam = Make<BoxCollider>("beam", new Vector3(-4, 0, 2), Bullets, c => c.Size = new Vector3(0.6f, 1, 34));
        beam.Owner.Rotation = MathX.Euler(0, 45, 0);
        var carrier = world.CreateObject("carrier");
        carrier.Position = new Vector3(12, 0, 0);

        for (step = 0; step < 8; step++)
        {
            var at = mover.Owner;
            switch (move)
            {
                case "stays inside":
                    at.Position = new Vector3(15 - step, 0, step * 0.5f);
                    break;
                case "leaves":
                    at.Position = new Vector3(new[] { 16f, 17.5f, 19.4f, 20.6f, 22f, 25f, 30f, 40f }[step], 0, 0);
                    break;
                case "leaves and comes back":
                    at.Position = new Vector3(new[] { 16f, 22f, 23f, 17f, 17f, 25f, 19.5f, 10f }[step], 0, 0);
                    break;
                case "grazes the wall":
                    at.Position = new Vector3(new[] { 19.6f, 20.1f, 20.45f, 20.55f, 20.49f, 20.3f, 19.9f, 19f }[step], 0, 19.8f);
                    break;
                case "destroyed inside":
                    if (step == 3)
                    {
                        world.Destroy(at);
                    }
                    break;
                case "teleported out and back":
                    at.Position = step is 2 or 3 ? new Vector3(100, 0, 100) : new Vector3(17, 0, step);
                    break;
                case "switched off inside and on again":
                    mover.Enabled = step is not (2 or 3);
                    break;
                case "changes layer inside":
                    at.Layer = step is >= 2 and < 5 ? Others : Bullets;
                    break;
                case "volume shrinks into the grid and grows again":
                    volume.Owner.LocalScale = step is >= 2 and < 5 ? new Vector3(0.3f, 1, 0.3f) : Vector3.One;
                    at.Position = new Vector3(step * 0.5f, 0, 1);
                    break;
                case "volume switched off and on again":
                    volume.Enabled = step != 3;
                    break;
                case "volume turned":
                    volume.Owner.Rotation = MathX.Euler(0, step * 20f, 0);
                    break;
                case "beam sweeps across":
                    beam.Owner.Rotation = MathX.Euler(0, 45 + (step * 25f), 0);
                    beam.Owner.Position = new Vector3(-4 + (step * 2.5f), 0, 2);
                    break;
                case "beam switched off and on again":
                    beam.Enabled = step is not (2 or 5);
                    break;
                case "deactivated inside and activated again":
                    at.SetActive(step is not (2 or 3));
                    break;
                case "put under a moving parent and let go":
                    // Moved through the parent alone while a child, then on its own again.
                    if (step == 1)
                    {
                        at.SetParent(carrier);
                    }
                    if (step == 5)
                    {
                        at.SetParent(null);
                    }
                    carrier.Position = new Vector3(12 + (step * 1.7f), 0, 0);
                    if (step >= 5)
                    {
                        at.Position += new Vector3(2.1f, 0, 0);
                    }
                    break;
                case "grows and shrinks":
                    mover.Radius = new[] { 0.5f, 2.5f, 6f, 0.2f, 0.5f, 3f, 0.1f, 1f }[step];
                    at.Position = new Vector3(17 + (step * 0.3f), 0, 0);
                    break;
                case "scaled up and down":
                    at.LocalScale = new Vector3(new[] { 1f, 3f, 8f, 0.5f, 1f, 10f, 0.2f, 2f }[step]);
                    at.Position = new Vector3(18, 0, 0);
                    break;
                case "stops listening and listens again":
                    // Its object's trigger mask goes to nothing and back: the calls follow it.
                    if (step == 1)
                    {
                        world.Destroy(at.GetComponent<ContactLog>()!);
                    }
                    if (step == 4)
                    {
                        world.Build(() => at.AddComponent<ContactLog>()).Heard = (kind, other) => log.Add($"{step} mover {kind} {other.Owner.Name}");
                    }
                    at.Position = new Vector3(new[] { 16f, 17f, 17f, 22f, 19f, 17f, 17.5f, 25f }[step], 0, 0);
                    break;
                case "turned about an offset centre":
                    // The centre swings with the object's rotation, and out through the wall.
                    mover.Center = new Vector3(4, 0, 0);
                    at.Position = new Vector3(17, 0, 0);
                    at.Rotation = MathX.Euler(0, step * 45f, 0);
                    break;
            }
            world.Frame(0.02);
        }
        return log;
    }

    /// <summary>Hands every trigger call of its object to the test.</summary>
    private sealed class ContactLog : Component
    {
        public Action<string, Collider> Heard = (_, _) => { };

        protected internal override void OnTriggerEnter(Collider other) => Heard("enter", other);

        protected internal override void OnTriggerStay(Collider other) => Heard("stay", other);

        protected internal override void OnTriggerExit(Collider other) => Heard("exit", other);
    }
}
