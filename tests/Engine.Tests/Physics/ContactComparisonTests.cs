using System.Numerics;

namespace Orbit.Engine.Tests.Physics;

/// <summary>
/// Each step's contacts are told from the last step's by merging the two steps' sorted pair keys.
/// In a crowd that churns (bullets fly, are destroyed, switched off and on, fired anew; beams
/// turn; enemies wander in and out of the exit volume; objects are deactivated, put under a
/// carrier and let go, change layer, grow, are recycled and destroyed a third at once), every
/// enter, stay and exit call, and its order, must be what telling them apart through hash sets
/// gives, and what the plain path gives.
/// </summary>
public sealed class ContactComparisonTests
{
    private const int Volumes = 15, Bullets = 11, Enemies = 10, Ships = 8;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_churning_crowd_gets_the_calls_of_the_plain_path(bool enclosures, bool hashing)
    {
        var calls = Run(enclosures, hashing);
        var plain = Run(enclosures: false, hashing: true);

        Assert.True(calls.Count(l => l.Contains(" stay ", StringComparison.Ordinal)) > 500, "the crowd keeps too few contacts to test");
        Assert.Contains(calls, l => l.Contains(" exit ", StringComparison.Ordinal));
        Assert.Equal(plain, calls);
    }

    private static List<string> Run(bool enclosures, bool hashing)
    {
        var world = new World(seed: 5);
        world.Log.EchoToConsole = false;
        world.Physics.UseEnclosures = enclosures;
        world.Physics.CompareByHashing = hashing;
        world.Physics.ClearLayerCollisions();
        world.Physics.SetLayerCollision(Volumes, Bullets, true);
        world.Physics.SetLayerCollision(Volumes, Enemies, true);
        world.Physics.SetLayerCollision(Bullets, Enemies, true);
        world.Physics.SetLayerCollision(Ships, Bullets, true);
        world.Physics.SetLayerCollision(Enemies, Enemies, true);
        var log = new List<string>();
        var rng = new RandomSource(17);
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
            world.Build(() => obj.AddComponent<Listener>()).Heard = (kind, other) => log.Add($"{step} {name} {kind} {other.Owner.Name}");
            return collider;
        }

        Vector3 Anywhere() => new(rng.Range(-24f, 24f), 0, rng.Range(-24f, 24f));

        Make<BoxCollider>("exit", Vector3.Zero, Volumes, c => c.Size = new Vector3(40, 10, 40));
        Make<SphereCollider>("ship", new Vector3(2, 0, -3), Ships, c => c.Radius = 3f);
        var beams = new List<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            beams.Add(Make<BoxCollider>("beam" + i, Anywhere(), Bullets, c => c.Size = new Vector3(0.5f, 1, 30)));
        }
        var movers = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            movers.Add(Make<SphereCollider>("enemy" + i, Anywhere(), Enemies, c => c.Radius = rng.Range(0.6f, 1.6f)).Owner);
        }
        int fired = 0;
        for (int i = 0; i < 200; i++)
        {
            movers.Add(Make<SphereCollider>("bullet" + fired++, Anywhere(), Bullets, c => c.Radius = rng.Range(0.1f, 0.5f)).Owner);
        }
        // Shots whose trees go back to their pool and come out again in another place of the list.
        var shot = new Template("shot", w =>
        {
            var root = w.CreateObject("shot");
            root.Layer = Bullets;
            root.AddComponent<SphereCollider>().Radius = 0.3f;
            root.AddComponent<Listener>();
            return root;
        })
        {
            Recycles = true,
        };
        SceneObject Fire()
        {
            var o = world.Instantiate(shot, Anywhere(), Quaternion.Identity);
            string name = "shot" + fired++;
            o.Name = name;
            o.GetComponent<Listener>()!.Heard = (kind, other) => log.Add($"{step} {name} {kind} {other.Owner.Name}");
            return o;
        }
        var carrier = world.CreateObject("carrier");

        for (step = 0; step < 40; step++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var m = movers[i];
                if (!m.IsLive())
                {
                    continue;
                }
                m.Position += new Vector3(rng.Range(-1.2f, 1.2f), 0, rng.Range(-1.2f, 1.2f));
                switch (rng.Range(0, 40))
                {
                    case 0:
                        world.Destroy(m);
                        break;
                    case 1:
                        var c = m.GetComponent<Collider>()!;
                        c.Enabled = !c.Enabled;
                        break;
                    case 2:
                        m.Position = Anywhere();
                        break;
                    case 3:
                        m.SetActive(false);
                        break;
                    case 4:
                        m.SetParent(m.Parent == null ? carrier : null);
                        break;
                    case 5:
                        m.Layer = m.Layer == Bullets ? Enemies : Bullets;
                        break;
                    case 6:
                        var sphere = m.GetComponent<SphereCollider>()!;
                        sphere.Radius *= 1.8f;
                        break;
                    case 7:
                        m.LocalScale *= 0.7f;
                        break;
                }
            }
            // The deactivated come back after a while.
            for (int i = 0; i < movers.Count; i++)
            {
                if (movers[i].IsLive() && !movers[i].ActiveSelf && rng.Range(0, 4) == 0)
                {
                    movers[i].SetActive(true);
                }
            }
            carrier.Position = new Vector3(rng.Range(-10f, 10f), 0, rng.Range(-10f, 10f));
            carrier.Rotation = MathX.Euler(0, step * 11f, 0);
            if (step == 20)
            {
                // A third of the crowd at once, so that the list is compacted under the others.
                for (int i = 0; i < movers.Count; i += 3)
                {
                    if (movers[i].IsLive())
                    {
                        world.Destroy(movers[i]);
                    }
                }
            }
            for (int i = 0; i < 5; i++)
            {
                movers.Add(Make<SphereCollider>("bullet" + fired++, Anywhere(), Bullets, c => c.Radius = rng.Range(0.1f, 0.5f)).Owner);
                movers.Add(Fire());
            }
            for (int i = 0; i < beams.Count; i++)
            {
                beams[i].Owner.Rotation = MathX.Euler(0, (step * 17f) + (i * 60f), 0);
            }
            world.Frame(0.02);
        }
        return log;
    }

    /// <summary>Hands every trigger call of its object to the test.</summary>
    private sealed class Listener : Component
    {
        public Action<string, Collider> Heard = (_, _) => { };

        protected internal override void OnTriggerEnter(Collider other) => Heard("enter", other);

        protected internal override void OnTriggerStay(Collider other) => Heard("stay", other);

        protected internal override void OnTriggerExit(Collider other) => Heard("exit", other);
    }
}
