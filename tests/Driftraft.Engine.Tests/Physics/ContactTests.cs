/*
 * Checks when the physics stage reports that two colliders have begun to touch, who hears it and
 * in which order. Tests place colliders on a host, listen through the TriggerEntered stream or an
 * OnTriggerEnter component, and step the host. A contact needs a trigger on at least one side and
 * is reported once, until the pair parts or a side drops out. Two tests check the engine's search
 * against a plain comparison of each pair, for which Touch and Strict state the overlap rule on
 * their own.
 */
using System.Numerics;
using Driftraft.Engine;
using R3;

namespace Driftraft.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Keeps what its object hears and the host stage at that moment, so a test can check both the
    /// receiver and the timing.
    /// </summary>
    private sealed class ContactRecorder : Component
    {
        public readonly List<Collider> Heard = new();
        public readonly List<FrameStage> Stages = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Heard.Add(other);
            Stages.Add(Host.Stage);
        }
    }

    private static GameHost NewHost() => new(new GameHostOptions { LogToConsole = false });

    /// <summary>
    /// Makes a box of the collider's default size, which these tests rely on being 1: centres 0.5
    /// apart overlap and centres 1 apart only touch. The position is a world position, with or
    /// without a parent.
    /// </summary>
    private static BoxCollider Box(GameHost host, string name, Vector3 position, bool trigger, SceneObject? parent = null)
    {
        var obj = host.CreateObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_contact_start_reaches_both_sides_once_in_the_physics_stage_even_when_their_components_are_disabled()
    {
        var host = NewHost();
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false);
        var nodeRecorder = node.SceneObject.AddComponent<ContactRecorder>();
        var pieceRecorder = piece.SceneObject.AddComponent<ContactRecorder>();
        nodeRecorder.Enabled = false;
        var streamed = new List<Collider>();
        node.TriggerEntered.Subscribe(streamed.Add);
        piece.TriggerEntered.Subscribe(streamed.Add);

        // The boxes overlap in all five frames, so a single entry in each list shows that a
        // lasting contact is not reported again.
        host.RunFrames(5);

        Assert.Equal(new Collider[] { piece }, nodeRecorder.Heard);
        Assert.Equal(new Collider[] { node }, pieceRecorder.Heard);
        // Both streams feed one list, so it shows the order too: the node's side is told first and
        // hears the piece, then the piece hears the node.
        Assert.Equal(new Collider[] { piece, node }, streamed);
        Assert.All(nodeRecorder.Stages.Concat(pieceRecorder.Stages), s => Assert.Equal(FrameStage.Physics, s));
    }

    [Fact]
    public void After_the_shapes_separate_a_new_contact_can_start()
    {
        var host = NewHost();
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false);
        var starts = 0;
        node.TriggerEntered.Subscribe(_ => starts++);

        host.RunFrames(3);
        piece.Transform.Position = new Vector3(0, 0, 3);
        host.RunFrames(3);
        // Parting adds nothing to the count, as only starts are reported.
        Assert.Equal(1, starts);
        // At 0.9 the unit boxes overlap by 0.1, enough for a second start.
        piece.Transform.Position = new Vector3(0, 0, 0.9f);
        host.RunFrames(3);

        Assert.Equal(2, starts);
    }

    /// <summary>
    /// Each row names a set-up built by the switch in the test below and the number of starts that
    /// shape a should hear. A name without a case falls to the default, which builds the two
    /// spheres.
    /// </summary>
    public static TheoryData<string, int> Pairs => new()
    {
        { "trigger and trigger", 1 },
        { "solid and solid", 0 },
        { "two shapes on one object", 0 },
        { "a child's shape against its parent's", 1 },
        { "faces only touching", 0 },
        { "sphere in the box's AABB corner but off the box", 0 },
        { "sphere against a face", 1 },
        { "sphere and sphere", 1 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Which_pairs_make_a_contact(string setUp, int expected)
    {
        var host = NewHost();
        Collider a, b;
        switch (setUp)
        {
            case "trigger and trigger":
                a = Box(host, "a", Vector3.Zero, true);
                b = Box(host, "b", new Vector3(0.5f, 0, 0), true);
                break;
            case "solid and solid":
                a = Box(host, "a", Vector3.Zero, false);
                b = Box(host, "b", new Vector3(0.5f, 0, 0), false);
                break;
            case "two shapes on one object":
                a = Box(host, "a", Vector3.Zero, true);
                // Both boxes sit on one object, so they never pair, although they overlap and one
                // is a trigger.
                var second = a.SceneObject.AddComponent<BoxCollider>();
                second.Center = new Vector3(0.5f, 0, 0);
                b = second;
                break;
            case "a child's shape against its parent's":
                a = Box(host, "a", Vector3.Zero, true);
                // The parent stands at the origin, so the child overlaps it by half; being related
                // does not keep two objects from pairing.
                b = Box(host, "b", new Vector3(0.5f, 0, 0), false, a.SceneObject);
                break;
            case "faces only touching":
                a = Box(host, "a", Vector3.Zero, true);
                b = Box(host, "b", new Vector3(1, 0, 0), true);
                break;
            case "sphere in the box's AABB corner but off the box":
                a = Box(host, "a", Vector3.Zero, true);
                // The sphere's own bounds reach down to 0.35 and so overlap the box, but the
                // nearest box corner at 0.5 is about 0.61 from its centre, more than the radius of
                // 0.5. A test of bounds alone would report a contact.
                b = Sphere(new Vector3(0.85f, 0.85f, 0.85f), 0.5f);
                break;
            case "sphere against a face":
                a = Box(host, "a", Vector3.Zero, true);
                // The face at 0.5 is 0.4 from the centre, inside the radius.
                b = Sphere(new Vector3(0.9f, 0, 0), 0.5f);
                break;
            default:
                a = Sphere(Vector3.Zero, 0.5f, trigger: true);
                // The centres are about 0.85 apart, less than the two radii together, which make
                // 1.
                b = Sphere(new Vector3(0.6f, 0.6f, 0), 0.5f);
                break;
        }
        var starts = 0;
        a.TriggerEntered.Subscribe(_ => starts++);

        // The second frame would raise the count to 2 if a lasting contact were reported again.
        host.RunFrames(2);

        Assert.Equal(expected, starts);

        SphereCollider Sphere(Vector3 at, float radius, bool trigger = false)
        {
            var obj = host.CreateObject("sphere");
            obj.Transform.Position = at;
            var s = obj.AddComponent<SphereCollider>();
            s.Radius = radius;
            s.IsTrigger = trigger;
            return s;
        }
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void Shapes_out_of_play_make_no_contact_until_they_come_back(string how)
    {
        var host = NewHost();
        var parent = host.CreateObject("parent");
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false, parent);
        var starts = 0;
        node.TriggerEntered.Subscribe(_ => starts++);
        // Turns the case name into one switch that takes the piece out of play and brings it back;
        // the parent case leaves the piece's own flags as they are.
        Action<bool> set = how switch
        {
            "collider disabled" => on => piece.Enabled = on,
            "object inactive" => on => piece.SceneObject.SetActive(on),
            _ => on => parent.SetActive(on),
        };

        set(false);
        host.RunFrames(3);
        Assert.Equal(0, starts);
        // The ray runs down the z axis through the piece and may still hit another shape on that
        // layer, so the check refuses only a hit on the piece.
        Assert.False(host.Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), 100, 1 << piece.SceneObject.Layer, out var hit) && hit.Collider == piece);

        set(true);
        host.RunFrames(2);
        Assert.Equal(1, starts);

        // Taken out while touching and put back: that is a new contact.
        set(false);
        // One step out of play is enough for the pair to be forgotten.
        host.Step();
        set(true);
        host.Step();
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_shape_destroyed_mid_contact_drops_its_pairs_and_a_newcomer_in_its_place_starts_afresh()
    {
        var host = NewHost();
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false);
        var heard = new List<string>();
        var completed = false;
        node.TriggerEntered.Subscribe(other => heard.Add(other.Name));
        // The second callback runs when the stream completes, which is how the test sees the end
        // of the destroyed collider's stream.
        piece.TriggerEntered.Subscribe(_ => { }, _ => completed = true);
        host.RunFrames(2);

        piece.SceneObject.Destroy();
        host.RunFrames(2);
        Assert.True(completed, "the destroyed shape's stream ends");
        // The node is still there, so a pair left behind by the destroyed piece would show in this
        // count.
        Assert.Equal(0, host.Physics.ContactCount);
        // The newcomer takes the same place, so its contact is heard only if pairs are kept by
        // collider and not by position.
        Box(host, "newcomer", new Vector3(0, 0, 0.5f), trigger: false);
        host.RunFrames(2);

        Assert.Equal(new[] { "piece", "newcomer" }, heard);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_side_at_once_stops_further_reports_to_it()
    {
        var host = NewHost();
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false);
        var pieceRecorder = piece.SceneObject.AddComponent<ContactRecorder>();
        // The node's side is told first, so the piece is gone before its own turn comes, and its
        // recorder must stay empty.
        node.TriggerEntered.Subscribe(other => host.DestroyImmediate(other.SceneObject));

        host.RunFrames(2);

        Assert.Empty(pieceRecorder.Heard);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_rest_still_hear_the_contact()
    {
        var host = NewHost();
        var node = Box(host, "node", Vector3.Zero, trigger: true);
        var piece = Box(host, "piece", new Vector3(0, 0, 0.5f), trigger: false);
        // The thrower is added ahead of the recorder on the same object, so the recorder hears the
        // contact only if the exception is caught for each handler apart.
        node.SceneObject.AddComponent<Thrower>();
        var nodeRecorder = node.SceneObject.AddComponent<ContactRecorder>();
        var pieceRecorder = piece.SceneObject.AddComponent<ContactRecorder>();

        host.RunFrames(2);

        Assert.Single(nodeRecorder.Heard);
        Assert.Single(pieceRecorder.Heard);
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("boom"));
    }

    /// <summary>
    /// Scatters 40 spheres and 80 boxes with a fixed seed, every second shape a trigger, and
    /// compares the contacts of the first step with those of a search over all pairs.
    /// </summary>
    [Fact]
    public void Contacts_of_many_shapes_are_found_by_the_sweep_as_by_brute_force()
    {
        var host = NewHost();
        var random = new Random(7);
        var shapes = new List<Collider>();
        for (var i = 0; i < 120; i++)
        {
            var at = new Vector3(random.NextSingle() * 6, random.NextSingle() * 2, random.NextSingle() * 30);
            if (i % 3 == 0)
            {
                var obj = host.CreateObject("s" + i);
                obj.Transform.Position = at;
                var s = obj.AddComponent<SphereCollider>();
                s.Radius = 0.3f + random.NextSingle();
                s.IsTrigger = i % 2 == 0;
                shapes.Add(s);
            }
            else
            {
                var box = Box(host, "b" + i, at, trigger: i % 2 == 0);
                box.Size = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
                shapes.Add(box);
            }
        }
        var found = new HashSet<(string, string)>();
        foreach (var s in shapes)
        {
            var self = s;
            // Both sides of a contact report, so the set holds each pair in both directions, as
            // the double loop below does. Names must be unique for this, hence the index in them.
            s.TriggerEntered.Subscribe(other => found.Add((self.Name, other.Name)));
        }

        host.Step();

        var expected = new HashSet<(string, string)>();
        foreach (var a in shapes)
            foreach (var b in shapes)
                if (a != b && (a.IsTrigger || b.IsTrigger) && Touch(a, b)) expected.Add((a.Name, b.Name));
        // Without this, a scene with no overlaps would pass with two empty sets.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.OrderBy(p => p), found.OrderBy(p => p));
    }

    /// <summary>
    /// Overlap rule of the tests, worked out from world shapes alone. The comparisons are strict,
    /// so shapes that only touch do not count. Boxes are taken by their bounds, which is exact only
    /// while they stand square to the axes; a test that turns them must keep to quarter turns.
    /// </summary>
    private static bool Touch(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider x, SphereCollider y) => Vector3.Distance(x.WorldCenter, y.WorldCenter) < x.WorldRadius + y.WorldRadius,
        (SphereCollider x, BoxCollider y) => Vector3.Distance(y.Bounds.ClosestPoint(x.WorldCenter), x.WorldCenter) < x.WorldRadius,
        (BoxCollider x, SphereCollider y) => Touch(y, x),
        _ => Strict(a.Bounds, b.Bounds),
    };

    /// <summary>
    /// Bounds.Intersects also accepts touching faces, so it cannot stand in for this: a contact
    /// needs real overlap on all three axes.
    /// </summary>
    private static bool Strict(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    /// <summary>
    /// Writes "receiver&gt;other" to a list shared by all shapes, so the list keeps the order of
    /// reports across objects. Log must be set before the first step.
    /// </summary>
    private sealed class StartLog : Component
    {
        public List<string>? Log;
        protected internal override void OnTriggerEnter(Collider other) => Log!.Add(Name + ">" + other.Name);
    }

    /// <summary>
    /// Shapes that stay still for a while (and so come to rest) and then move in every way a shape
    /// can: the contacts that start, and their order, are those of comparing every pair every step.
    /// </summary>
    [Fact]
    public void Resting_and_moving_shapes_start_the_contacts_of_a_brute_force_search_in_the_same_order()
    {
        var host = NewHost();
        var random = new Random(11);
        var heard = new List<string>();
        var parents = new List<SceneObject>();
        for (var i = 0; i < 4; i++) parents.Add(host.CreateObject("parent" + i));
        var shapes = new List<Collider>();
        var made = 0;
        // Builds a random collider under a name not used before, with about one in three under a
        // shared parent. It draws from the same generator as the changes below, so adding,
        // removing or moving a draw changes the whole run.
        Collider Make()
        {
            var obj = host.CreateObject("c" + made++, random.Next(3) == 0 ? parents[random.Next(parents.Count)] : null);
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 4, random.NextSingle(), random.NextSingle() * 12);
            obj.AddComponent<StartLog>().Log = heard;
            Collider c = random.Next(3) == 0
                ? obj.AddComponent<SphereCollider>()
                : obj.AddComponent<BoxCollider>();
            if (c is SphereCollider sphere) sphere.Radius = 0.2f + random.NextSingle() * 0.6f;
            else ((BoxCollider)c).Size = new Vector3(0.3f + random.NextSingle(), 0.5f, 0.3f + random.NextSingle());
            c.IsTrigger = random.Next(2) == 0;
            return c;
        }
        for (var i = 0; i < 60; i++) shapes.Add(Make());

        var previous = new HashSet<(Collider, Collider)>();
        var rested = 0;
        for (var step = 0; step < 600; step++)
        {
            // Long quiet stretches, so that shapes come to rest, broken by bursts of change.
            var changes = step % 40 < 25 ? 0 : random.Next(4);
            for (var k = 0; k < changes; k++)
            {
                var c = shapes[random.Next(shapes.Count)];
                var nudge = new Vector3(random.NextSingle() - 0.5f, 0, (random.NextSingle() - 0.5f) * 2);
                switch (random.Next(8))
                {
                    case 0: c.Transform.LocalPosition += nudge; break;
                    // Quarter turns keep each box square to the axes, as Touch requires.
                    case 1: c.Transform.LocalEulerAngles = new Vector3(0, 90 * random.Next(4), 0); break;
                    // Moves the children without touching their own local transforms, so a resting
                    // child must notice a change made above it.
                    case 2: parents[random.Next(parents.Count)].Transform.LocalPosition += nudge; break;
                    // Can begin or end a contact with nothing moving, because a pair without a
                    // trigger does not count.
                    case 3: c.IsTrigger = !c.IsTrigger; break;
                    case 4:
                        if (c is BoxCollider box) box.Size = new Vector3(0.3f + random.NextSingle(), 0.5f, 0.3f + random.NextSingle());
                        else ((SphereCollider)c).Center = nudge;
                        break;
                    case 5: c.Enabled = !c.Enabled; break;
                    case 6: c.SceneObject.SetActive(!c.SceneObject.ActiveSelf); break;
                    default:
                        host.DestroyImmediate(c.SceneObject);
                        // The replacement takes the old slot, so the list stays at 60 and the
                        // destroyed collider is not picked again.
                        shapes[shapes.IndexOf(c)] = Make();
                        break;
                }
            }

            // Leaves only the reports of the coming step in the list.
            heard.Clear();
            host.Step();
            rested = Math.Max(rested, host.Physics.RestingCount);

            // Sorting by Id puts the lower one first in each pair, so a pair has the same key in
            // each step, and the loops yield pairs in the order the engine must report them.
            var live = shapes.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Id).ToList();
            var current = new HashSet<(Collider, Collider)>();
            var expected = new List<string>();
            for (var i = 0; i < live.Count; i++)
                for (var j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = (live[i], live[j]);
                    if (!(a.IsTrigger || b.IsTrigger) || !Touch(a, b)) continue;
                    current.Add((a, b));
                    // Only a pair that was not touching in the step before counts as a start, with
                    // the lower Id told first: a then b gives "a>b" and "b>a".
                    if (!previous.Contains((a, b))) expected.AddRange([a.Name + ">" + b.Name, b.Name + ">" + a.Name]);
                }
            // Pairs that parted, lost their trigger or had a side switched off are missing from
            // the new set, so they count as starts when they return.
            previous = current;
            Assert.True(expected.SequenceEqual(heard), $"step {step}: expected [{string.Join(", ", expected)}], heard [{string.Join(", ", heard)}]");
        }
        // Makes sure that the quiet stretches did their work: if few shapes came to rest, the
        // lists could match without the handling of resting shapes being tried.
        Assert.True(rested > 40, $"at most {rested} shapes came to rest: the test did not reach the resting set");
    }
}
