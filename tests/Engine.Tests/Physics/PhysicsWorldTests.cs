/*
 * Builds small scenes of spheres and boxes, steps the physics, and reads back what the objects'
 * probes heard as "enter", "stay" and "exit" lines naming the other object. The Sphere and Box
 * helpers put a collider and a probe on one object and return the probe, so a test reaches the
 * object through its Owner and the calls through its Contacts. Changes made between steps show up
 * only in the calls of the next step, which is why the tests alternate a change with PhysicsFrame.
 * The later tests also ask the physics world directly, by overlap query and by copying its
 * contacts.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : EngineTest
{
    /// <summary>
    /// The tests that use these layers set up the layer matrix themselves or filter by mask; Sphere
    /// and Box otherwise leave objects on layer 0.
    /// </summary>
    private const int Ships = 8, Bullets = 11, Enemies = 10, Arena = 15;

    private Probe Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = Obj(name, position: position);
        obj.Layer = layer;
        Add<SphereCollider>(obj, c => c.Radius = radius);
        return AddProbe(obj, "", p => p.Quiet = true);
    }

    private Probe Box(string name, Vector3 position, Vector3 size, float yaw = 0, int layer = 0)
    {
        var obj = Obj(name, position: position);
        obj.Rotation = MathX.Euler(0, yaw, 0);
        obj.Layer = layer;
        Add<BoxCollider>(obj, c => c.Size = size);
        return AddProbe(obj, "", p => p.Quiet = true);
    }

    [Fact]
    public void A_sphere_flying_through_another_enters_stays_and_exits_on_both_sides()
    {
        var target = Sphere("target", Vector3.Zero);
        var bullet = Sphere("bullet", new Vector3(-2, 0, 0), radius: 0.25f);

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The move comes before the step, so the first step already sees x = -1.5. The exit
            // belongs to the sixth step, at x = 1, the first one out of reach again.
            bullet.Owner.Position += new Vector3(0.5f, 0, 0);
            PhysicsFrame();
        }

        // Stepped at x = -1.5, -1, -0.5, 0, 0.5, 1: only the middle three are within reach (0.75).
        Assert.Equal(["enter bullet", "stay bullet", "stay bullet", "exit bullet"], target.Contacts);
        Assert.Equal(["enter target", "stay target", "stay target", "exit target"], bullet.Contacts);
    }

    /// <summary>
    /// Which steps an object's components take is read once and kept until a component comes or
    /// goes. Two bare colliders in contact call no one; a listener that joins either of them hears
    /// the contact from the next step on, and one that leaves hears no more.
    /// </summary>
    [Theory]
    [InlineData("first")]
    [InlineData("second")]
    public void A_listener_that_joins_an_object_in_contact_hears_the_next_step(string joins)
    {
        var first = Obj("first", position: Vector3.Zero);
        Add<SphereCollider>(first);
        var second = Obj("second", position: new Vector3(0.5f, 0, 0));
        Add<SphereCollider>(second);
        // The contact begins here with no one listening, so its enter call is already spent when
        // the listener joins.
        PhysicsFrame();

        var listener = AddProbe(joins == "first" ? first : second, "", p => p.Quiet = true);
        PhysicsFrame();
        World.Destroy(listener);
        PhysicsFrame();

        // Exactly one line: a stay from the second step, no late enter for the contact it missed,
        // and nothing from the third step, by which time the listener is destroyed.
        Assert.Equal([joins == "first" ? "stay second" : "stay first"], listener.Contacts);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_switched_off_or_destroyed_leaves_its_contacts_without_an_exit(string removal)
    {
        // With radii 2 and 0.5 and centres 1 apart, the two overlap throughout; only the removal
        // can end the contact.
        var shield = Sphere("shield", Vector3.Zero, radius: 2f);
        var enemy = Sphere("enemy", new Vector3(1, 0, 0));
        PhysicsFrame();
        Assert.Equal(["enter enemy"], shield.Contacts);

        var collider = shield.Owner.GetComponent<SphereCollider>()!;
        switch (removal)
        {
            case "disable collider":
                collider.Enabled = false;
                break;
            case "deactivate object":
                shield.Owner.SetActive(false);
                break;
            case "destroy object":
                World.Destroy(shield.Owner);
                break;
            default:
                World.Destroy(collider);
                break;
        }
        PhysicsFrame(3);

        // Three more steps add neither a stay nor an exit on the side that remains, and the
        // contact is no longer counted either.
        Assert.Equal(["enter shield"], enemy.Contacts);
        Assert.Equal(0, World.Physics.ContactCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_switched_on_again_while_overlapping_enters_again(bool stepWhileOff)
    {
        var shield = Sphere("shield", Vector3.Zero, radius: 2f);
        var enemy = Sphere("enemy", new Vector3(1, 0, 0));
        var collider = shield.Owner.GetComponent<SphereCollider>()!;
        PhysicsFrame();

        // Switching off drops the contact at once, not at the next step. Without a step in
        // between, the physics never runs while the collider is off, and the enemy must still hear
        // a second enter and no stay.
        collider.Enabled = false;
        if (stepWhileOff)
        {
            PhysicsFrame();
        }
        collider.Enabled = true;
        PhysicsFrame();

        Assert.Equal(["enter shield", "enter shield"], enemy.Contacts);
    }

    [Fact]
    public void No_contacts_are_found_while_the_game_is_paused()
    {
        var target = Sphere("target", Vector3.Zero);
        Sphere("bullet", Vector3.Zero);
        // Both spheres sit on the same spot, so a single physics step would report a contact; a
        // second of running at time scale 0 must not take one.
        World.Time.TimeScale = 0;

        Runner.StepSeconds(1);

        Assert.Empty(target.Contacts);
    }

    /// <summary>
    /// At 90 degrees the beam lies along x and reaches 5 plus the ship's 0.3: a ship at 4.5 is hit,
    /// one at 5.4 is not. Sideways the reach is 0.2 + 0.3 = 0.5, so z = 1 misses. At 45 degrees the
    /// point (3.2, 3.2) lies about 4.5 along the beam, while (3.2, -3.2) lies as far off to its
    /// side.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, true)]
    [InlineData(90f, 4.5f, 0f, true)]
    [InlineData(90f, -4.5f, 0f, true)]
    [InlineData(90f, 0f, 1f, false)]
    [InlineData(90f, 5.4f, 0f, false)]
    [InlineData(45f, 3.2f, 3.2f, true)]
    [InlineData(45f, 3.2f, -3.2f, false)]
    public void A_long_box_hits_only_along_its_length_when_turned(float yaw, float x, float z, bool hit)
    {
        // A beam 10 long and 0.4 wide along its own z; at 45 degrees the second point is inside its bounds but off the beam.
        var beam = Box("beam", Vector3.Zero, new Vector3(0.4f, 1, 10), yaw);
        Sphere("ship", new Vector3(x, 0, z), radius: 0.3f);

        PhysicsFrame();

        Assert.Equal(hit, beam.Contacts.Count == 1);
    }

    [Fact]
    public void A_turning_beam_sweeps_onto_a_target_it_did_not_touch()
    {
        var beam = Box("beam", Vector3.Zero, new Vector3(0.4f, 1, 10));
        // Unturned, the beam ends at x = 0.2 and the ship begins at 3.7. After the quarter turn
        // the beam reaches x = 5, and neither centre has moved.
        Sphere("ship", new Vector3(4, 0, 0), radius: 0.3f);
        PhysicsFrame();
        Assert.Empty(beam.Contacts);

        beam.Owner.Rotation = MathX.Euler(0, 90, 0);
        PhysicsFrame();

        Assert.Equal(["enter ship"], beam.Contacts);
    }

    [Fact]
    public void Scale_of_the_object_and_its_parents_applies_to_collider_shapes()
    {
        var parent = Obj("parent");
        parent.LocalScale = new Vector3(3, 3, 3);
        var orb = Obj("orb", parent, new Vector3(0, 0, 0));
        Add<SphereCollider>(orb, c => c.Radius = 0.5f);
        var probe = AddProbe(orb, "", p => p.Quiet = true);
        // The parent's scale makes the orb's radius 1.5, and 1.5 + 0.1 just covers the distance of
        // 1.55. Without the scale the reach would be 0.6 and the pair would miss.
        Sphere("pickup", new Vector3(1.55f, 0, 0), radius: 0.1f);

        PhysicsFrame();

        Assert.Equal(["enter pickup"], probe.Contacts);
    }

    /// <summary>
    /// Pairs marked false are those the test never switches on, including a layer against itself:
    /// bullets ignore bullets while enemies meet enemies.
    /// </summary>
    public static TheoryData<int, int, bool> LayerPairs => new()
    {
        { Ships, Bullets, true },
        { Bullets, Bullets, false },
        { Bullets, Enemies, true },
        { Ships, Enemies, false },
        { Enemies, Enemies, true },
    };

    [Theory]
    [MemberData(nameof(LayerPairs))]
    public void The_layer_matrix_decides_which_pairs_are_tested(int layerA, int layerB, bool touch)
    {
        World.Physics.ClearLayerCollisions();
        World.Physics.SetLayerCollision(Ships, Bullets, true);
        World.Physics.SetLayerCollision(Bullets, Enemies, true);
        World.Physics.SetLayerCollision(Enemies, Enemies, true);
        var a = Sphere("a", Vector3.Zero, layer: layerA);
        // The spheres are 0.2 apart with a reach of 1, so the matrix alone decides whether they
        // touch.
        Sphere("b", new Vector3(0.2f, 0, 0), layer: layerB);

        PhysicsFrame();

        Assert.Equal(touch, a.Contacts.Count == 1);
        // Asked with the layers swapped, so a setting made for (Ships, Bullets) must also hold for
        // (Bullets, Ships).
        Assert.Equal(touch, World.Physics.LayersCollide(layerB, layerA));
    }

    [Fact]
    public void Two_solid_colliders_report_nothing_and_a_trigger_with_a_solid_one_does()
    {
        var a = Sphere("a", Vector3.Zero);
        var b = Sphere("b", Vector3.Zero);
        // The second pair stands 5 away, out of reach of the first. Its partner "d" keeps the
        // default setting, which makes it the one trigger among the four.
        var c = Sphere("c", new Vector3(5, 0, 0));
        Sphere("d", new Vector3(5, 0, 0));
        a.Owner.GetComponent<SphereCollider>()!.IsTrigger = false;
        b.Owner.GetComponent<SphereCollider>()!.IsTrigger = false;
        c.Owner.GetComponent<SphereCollider>()!.IsTrigger = false;

        PhysicsFrame();

        Assert.Empty(a.Contacts);
        Assert.Equal(["enter d"], c.Contacts);
    }

    [Fact]
    public void Events_go_to_the_components_of_the_collider_own_object_only()
    {
        // The parent has no collider of its own, only a child with one, so any call it heard would
        // have been passed up from the hull.
        var parentProbe = AddProbe(Obj("ship"), "", p => p.Quiet = true);
        var hull = Obj("hull", parentProbe.Owner);
        Add<SphereCollider>(hull);
        var hullProbe = AddProbe(hull, "", p => p.Quiet = true);
        Sphere("bullet", Vector3.Zero);

        PhysicsFrame();

        Assert.Equal(["enter bullet"], hullProbe.Contacts);
        Assert.Empty(parentProbe.Contacts);
    }

    [Fact]
    public void A_bullet_destroyed_by_its_first_hit_hits_nothing_else_in_that_step()
    {
        // The bullet overlaps both targets in its first step, one on each side, so two hits are
        // due unless the destroy stops the second.
        var bullet = Sphere("bullet", Vector3.Zero, radius: 1f);
        var first = Sphere("first", new Vector3(0.8f, 0, 0), radius: 0.3f);
        var second = Sphere("second", new Vector3(-0.8f, 0, 0), radius: 0.3f);
        bullet.OnEnterDo = (self, _) => World.Destroy(self.Owner);

        PhysicsFrame(2);

        Assert.Single(bullet.Contacts);
        // Which target is met first is left open; the sum only demands that one of them heard the
        // bullet. The second step shows that nothing follows later.
        Assert.Equal(1, first.Contacts.Count + second.Contacts.Count);
    }

    [Fact]
    public void A_failing_trigger_callback_is_logged_and_the_other_side_still_hears_of_it()
    {
        var a = Sphere("a", Vector3.Zero);
        var b = Sphere("b", Vector3.Zero);
        a.OnEnterDo = (_, _) => throw new InvalidOperationException("bad hit");

        PhysicsFrame();

        Assert.Equal(["enter a"], b.Contacts);
        // The log names the component, its object and the exception, and the failure is logged
        // once.
        Assert.StartsWith("Probe trigger on a: InvalidOperationException: bad hit", Assert.Single(Errors));
    }

    [Fact]
    public void An_overlap_query_finds_live_colliders_on_the_layers_of_its_mask()
    {
        Sphere("near enemy", new Vector3(2, 0, 0), layer: Enemies);
        Sphere("far enemy", new Vector3(9, 0, 0), layer: Enemies);
        Sphere("near bullet", new Vector3(-2, 0, 0), layer: Bullets);
        // The wall's centre is 3.4 away but its near face is at 2.9, so a query of radius 3 must
        // measure to the shape and not to the centre.
        Box("wall", new Vector3(0, 0, 3.4f), new Vector3(10, 1, 1), layer: Enemies);
        Sphere("dead enemy", new Vector3(1, 0, 0), layer: Enemies);
        World.Destroy(World.Find("dead enemy"));
        var hidden = Sphere("hidden enemy", new Vector3(1, 0, 0), layer: Enemies);
        hidden.Owner.SetActive(false);

        // No physics step has run, so the query has to work from the colliders as they stand. The
        // results come in the order the objects were made.
        var found = World.Physics.OverlapSphere(Vector3.Zero, 3f, 1u << Enemies);

        Assert.Equal(["near enemy", "wall"], found.Select(c => c.Owner.Name));
    }

    /// <summary>
    /// A layer kept to a block of cells is searched through a dense block of cell runs; one with a
    /// collider flung far out through hashed buckets. Both must find what all pairs find.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_finds_exactly_the_contacts_of_an_all_pairs_search(bool oneFlungFar)
    {
        World.Physics.ClearLayerCollisions();
        World.Physics.SetLayerCollision(Arena, Bullets, true);
        World.Physics.SetLayerCollision(Arena, Enemies, true);
        World.Physics.SetLayerCollision(Ships, Bullets, true);
        World.Physics.SetLayerCollision(Bullets, Enemies, true);
        World.Physics.SetLayerCollision(Enemies, Enemies, true);
        var rng = new RandomSource(99);
        // Reaching 30 each way, the exit box encloses the centres of all the spheres and beams
        // made below, next to which it is a very large shape.
        Box("exit", new Vector3(0, 0, 0), new Vector3(60, 20, 60), layer: Arena);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.Range(-25f, 25f), rng.Range(-1f, 1f), rng.Range(-25f, 25f));
            Sphere("b" + i, p, radius: rng.Range(0.05f, 1.5f), layer: rng.Range(0, 3) == 0 ? Enemies : Bullets);
        }
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(rng.Range(-20f, 20f), 0, rng.Range(-20f, 20f));
            Box("beam" + i, p, new Vector3(0.5f, 1, rng.Range(4f, 30f)), yaw: rng.Range(0f, 360f), layer: Bullets);
        }
        Sphere("ship", new Vector3(-3.9f, 0, -4.1f), radius: 4f, layer: Ships);
        if (oneFlungFar)
        {
            // These two lie half a unit apart, so they touch each other far from everything else,
            // and the contact must be found there as well.
            Sphere("far bullet", new Vector3(9000, 0, -7000), layer: Bullets);
            Sphere("far enemy", new Vector3(9000.5f, 0, -7000), layer: Enemies);
        }

        PhysicsFrame();
        var grid = new List<(Collider A, Collider B)>();
        World.Physics.CopyContacts(grid);
        // Nothing moves between the two steps, so both searches see the same layout and any
        // difference comes from the search.
        World.Physics.UseAllPairs = true;
        PhysicsFrame();
        var plain = new List<(Collider A, Collider B)>();
        World.Physics.CopyContacts(plain);

        Assert.True(plain.Count > 300, $"only {plain.Count} contacts: the layout tests too little");
        // The two searches may list pairs in another order or with the sides swapped, so sorted
        // names are compared.
        Assert.Equal(plain.Select(Name).Order(), grid.Select(Name).Order());
        // Shapes that share several cells must still be reported as one contact.
        Assert.Equal(grid.Count, grid.Distinct().Count());

        // Puts the two names in ordinal order, so (b2, b1) and (b1, b2) both become "b1+b2".
        static string Name((Collider A, Collider B) pair) => string.CompareOrdinal(pair.A.Owner.Name, pair.B.Owner.Name) < 0
            ? pair.A.Owner.Name + "+" + pair.B.Owner.Name
            : pair.B.Owner.Name + "+" + pair.A.Owner.Name;
    }

    [Fact]
    public void Colliders_far_outside_the_usual_cells_still_meet()
    {
        var a = Sphere("a", new Vector3(-1e6f, 0, 3e6f));
        // At a million a float still steps by 0.0625, so the offset of 0.5 survives exactly and
        // the spheres, with a reach of 1, do overlap.
        Sphere("b", new Vector3(-1e6f + 0.5f, 0, 3e6f));
        // A position that is not a number must neither touch anything nor raise an error that
        // disturbs the pair beside it.
        Sphere("broken", new Vector3(float.NaN, 0, 0));

        PhysicsFrame();

        Assert.Equal(["enter b"], a.Contacts);
        Assert.Empty(Errors);
    }
}
