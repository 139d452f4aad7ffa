/*
 * Checks how a BackgroundPlacer lines both sides of a scene with rows of rocks: where the rocks
 * stand, when a row ends, what is logged for unusable models and which random numbers are used up.
 * Each test makes a Rig, which builds a host with a fixed seed, box-shaped templates of the given
 * sizes and two side roots. It then changes the placer's settings, calls Generate and reads the
 * result from the roots' children. Rows splits that flat list of children back into rows.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class BackgroundPlacerTests
{
    private sealed class Rig
    {
        public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false, Seed = 7 });
        public readonly BackgroundPlacer Placer;

        public Rig(params Vector3[] sizes)
        {
            BackgroundPlacer placer = null!;
            var templates = sizes.Select((size, i) => new Template<MeshRenderer>("rock " + i, root =>
            {
                var r = root.AddComponent<MeshRenderer>();
                r.Mesh = MeshBuilder.Box(size);
            })).ToArray();
            // Build has to run this callback before it returns, since Placer is read from the
            // captured local right after.
            Host.Build(() =>
            {
                var obj = Host.CreateObject("Backdrop");
                placer = obj.AddComponent<BackgroundPlacer>();
                placer.m_rockPrefabs = templates;
                placer.m_leftRoot = obj.CreateChild("Left");
                placer.m_rightRoot = obj.CreateChild("Right");
                placer.m_leftRoot.Transform.LocalPosition = new Vector3(-5, 0, 0);
                placer.m_rightRoot.Transform.LocalPosition = new Vector3(5, 0, 0);
            });
            Placer = placer;
        }

        public IReadOnlyList<Transform> Left => Placer.m_leftRoot.Transform.Children;
        public IReadOnlyList<Transform> Right => Placer.m_rightRoot.Transform.Children;

        /// <summary>Rows in order of making: a row ends where the next one starts again near z = 0.</summary>
        public static List<List<Transform>> Rows(IReadOnlyList<Transform> rocks)
        {
            var rows = new List<List<Transform>>();
            // Starting from the largest float makes the first rock open a row; no rocks give no
            // rows. Z values 1.6, 3.3, 1.7 give two rows, as 1.7 is below 3.3. An equal z stays in
            // the same row, and the split relies on children being listed in the order they were
            // made.
            var previousZ = float.MaxValue;
            foreach (var r in rocks)
            {
                if (r.LocalPosition.Z < previousZ) rows.Add(new List<Transform>());
                rows[^1].Add(r);
                previousZ = r.LocalPosition.Z;
            }
            return rows;
        }
    }

    [Fact]
    public void With_the_defaults_each_side_gets_three_rows_reaching_to_the_length()
    {
        var rig = new Rig(new Vector3(2, 1, 2), new Vector3(1.5f, 2, 3));

        rig.Placer.Generate();

        foreach (var side in new[] { rig.Left, rig.Right })
        {
            var rows = Rig.Rows(side);
            Assert.Equal(3, rows.Count);
            foreach (var row in rows)
            {
                Assert.True(row[^1].LocalPosition.Z >= 1000);
                Assert.True(row[^2].LocalPosition.Z < 1000);
            }
        }
    }

    [Fact]
    public void A_rock_two_units_deep_advances_its_row_by_its_depth_less_the_overlap()
    {
        var rig = new Rig(new Vector3(2, 1, 2));
        rig.Placer.m_length = 30;

        rig.Placer.Generate();

        foreach (var row in Rig.Rows(rig.Left))
        {
            // Depth 2 less an overlap of 0.3 to 0.4 leaves 1.6 to 1.7. The first rock already
            // stands one such step from zero; later gaps are differences of floats, hence the
            // small tolerance.
            Assert.InRange(row[0].LocalPosition.Z, 1.6f, 1.7f);
            for (var i = 1; i < row.Count; i++) Assert.InRange(row[i].LocalPosition.Z - row[i - 1].LocalPosition.Z, 1.6f - 1e-4f, 1.7f + 1e-4f);
        }
    }

    [Fact]
    public void Outer_rows_stand_at_their_own_rocks_widths_left_negative_right_positive()
    {
        var rig = new Rig(new Vector3(3, 1, 3), new Vector3(2, 1, 2));
        rig.Placer.m_length = 40;

        rig.Placer.Generate();

        var left = Rig.Rows(rig.Left);
        var right = Rig.Rows(rig.Right);
        // A rock's x is its row's index times its own width: in row 2, widths 3 and 2 give -6 and
        // -4 on the left, while row 0 stays at 0 and row 1 on the right gives 3 or 2.
        var xs = left[2].Select(r => MathF.Round(r.LocalPosition.X, 3)).Distinct().Order().ToArray();
        Assert.Equal([-6f, -4f], xs);
        Assert.All(left[0], r => Assert.Equal(0f, r.LocalPosition.X));
        Assert.All(right[1], r => Assert.Contains(MathF.Round(r.LocalPosition.X, 3), new[] { 2f, 3f }));
    }

    [Fact]
    public void Generate_twice_leaves_only_the_second_set()
    {
        var rig = new Rig(new Vector3(2, 1, 2));
        rig.Placer.m_length = 20;
        rig.Placer.Generate();
        // ToList takes the objects now; left lazy, the query would run only after the second
        // Generate. No frame runs in between, so the old rocks must be destroyed by the time
        // Generate returns.
        var first = rig.Left.Concat(rig.Right).Select(t => t.SceneObject).ToList();

        rig.Placer.Generate();

        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.All(rig.Left.Concat(rig.Right), t => Assert.False(t.SceneObject.IsDestroyed));
        Assert.Equal(first.Count, rig.Left.Count + rig.Right.Count);

        rig.Placer.Clear();
        Assert.Empty(rig.Left);
        Assert.Empty(rig.Right);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(3, 0f)]
    [InlineData(-1, -5f)]
    public void No_rows_or_no_length_make_no_rocks(int layers, float length)
    {
        var rig = new Rig(new Vector3(2, 1, 2));
        rig.Placer.m_layerCount = layers;
        rig.Placer.m_length = length;

        rig.Placer.Generate();

        Assert.Empty(rig.Left);
        Assert.Empty(rig.Right);
    }

    [Fact]
    public void A_model_too_shallow_to_advance_a_row_is_left_out_and_reported()
    {
        // With an overlap of up to 0.4, a depth of 0.3 would not move a row forward. The model is
        // dropped from the rows on both sides yet reported just once, and the rows still reach 50
        // with the other one.
        var rig = new Rig(new Vector3(2, 1, 2), new Vector3(0.3f, 1, 0.3f));
        rig.Placer.m_length = 50;

        rig.Placer.Generate();

        Assert.All(rig.Left.Concat(rig.Right), r => Assert.Equal(new Vector3(2, 1, 2), r.SceneObject.GetComponent<MeshRenderer>()!.Bounds.Size, new VectorComparer(1e-4f)));
        Assert.All(Rig.Rows(rig.Left).Concat(Rig.Rows(rig.Right)), row => Assert.True(row[^1].LocalPosition.Z >= 50));
        Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("rock 1"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_only_shallow_models_or_none_the_rows_stop_instead_of_running_forever_or_failing(bool shallow)
    {
        // Depth 0.35 lies inside the overlap range of 0.3 to 0.4, so some draws would still
        // advance a little; the model must be rejected all the same. The other case has an empty
        // template array.
        var rig = shallow ? new Rig(new Vector3(0.35f, 1, 0.35f)) : new Rig();

        rig.Placer.Generate();

        Assert.Empty(rig.Left);
        Assert.Empty(rig.Right);
        Assert.Single(rig.Host.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_laid_out_without_rocks_draw_the_same_random_numbers_and_log_the_same_errors(bool withShallowModel)
    {
        Vector3[] sizes = withShallowModel
            ? [new Vector3(2, 1, 2), new Vector3(1, 1, 0.2f), new Vector3(1.5f, 2, 3)]
            : [new Vector3(2, 1, 2), new Vector3(1.5f, 2, 3), new Vector3(3, 1, 1)];
        // Both rigs start from the same seed, so equal draws afterwards show that Generate uses up
        // the same numbers with m_makeRocks off as with it on.
        var made = new Rig(sizes);
        var measured = new Rig(sizes);
        measured.Placer.m_makeRocks = false;

        made.Placer.Generate();
        measured.Placer.Generate();

        Assert.NotEmpty(made.Left);
        Assert.Empty(measured.Left);
        Assert.Empty(measured.Right);
        // Whatever the game draws next comes out the same beside either.
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => made.Host.Random.Range(0, 1_000_000)), Enumerable.Range(0, 8).Select(_ => measured.Host.Random.Range(0, 1_000_000)));
        Assert.Equal(made.Host.Log.Errors.Select(e => e.Message), measured.Host.Log.Errors.Select(e => e.Message));
    }
}
