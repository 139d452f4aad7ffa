/*
 * Puts loose pieces in the way of the board's nodes and checks what a contact does to them: a
 * platform joins or breaks, a rock smashes, or nothing happens. Tests built on Contacts place a
 * piece, run frames, then read which nodes are active and how often PlatformChanged was raised.
 * Some let the raft sail into the piece; others set the piece beside a node, where a frame or two
 * is enough.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class PieceContactTests
{
    private sealed class Contacts
    {
        public readonly BoardFixture F = new();
        public int Changes;

        public Contacts()
        {
            // Built before subscribing, so nothing raised while the board is being built enters
            // the count.
            F.Build();
            F.Channels.PlatformChanged.Subscribe(() => Changes++);
        }

        /// <summary>
        /// The piece hangs under the level, not under a node or the character; the tests below show
        /// that this parentage decides whether a contact may take it. The world position is set
        /// after parenting, so LevelRoot's own place does not shift it.
        /// </summary>
        public SceneObject Place(Template template, Vector3 world)
        {
            var piece = F.Host.Instantiate(template, F.LevelRoot);
            piece.Transform.Position = world;
            return piece;
        }

        /// <summary>A piece straight ahead of column x on the course, <paramref name="ahead"/> units before the front row.</summary>
        public SceneObject OnCourse(Template template, int x, float ahead) =>
            Place(template, F[x, GameConst.BOARD_HEIGHT - 1].Transform.Position + new Vector3(0, 0, ahead));

        /// <summary>
        /// The starting raft reads "(1, 0) (2, 0) (1, 1) (2, 1)"; the lists expected below are that
        /// one with a node gained or lost.
        /// </summary>
        public string Active => BoardFixture.Names(F.Nodes.Where(n => n.IsActive));
    }

    [Fact]
    public void A_drifting_level_platform_passes_the_water_and_joins_in_front_of_the_first_platform_of_its_column()
    {
        var c = new Contacts();
        // Column 2 of the raft ends at (2, 1), so the platform has to pass the empty nodes further
        // ahead and stop at (2, 2).
        var platform = c.OnCourse(c.F.Templates.Platform, 2, 2);

        c.F.Started.Raise();
        c.F.Host.RunFor(5);

        Assert.Same(c.F[2, 2].SceneObject, platform.Parent);
        // A zero local position shows that it snapped onto the node and was not just parented
        // where it touched.
        Assert.Equal(Vector3.Zero, platform.Transform.LocalPosition);
        Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1) (2, 2)", c.Active);
        Assert.Equal(1, c.Changes);
    }

    [Fact]
    public void A_platform_on_the_course_shows_water_around_it_until_it_joins_and_then_lies_flush_with_the_raft()
    {
        using var f = new PlayFixture("..o.\n" + PlayFixture.Quiet);
        var floating = f.Scene.LevelManager.CurrentLevel!.GetComponentInChildren<Platform>()!;
        var model = floating.modelRoot.Transform;
        // Y is the measure of the full size: afloat, X and Z are only FloatingShare of it, and
        // after the join all three must be equal.
        Assert.Equal(Platform.FloatingShare * model.LocalScale.Y, model.LocalScale.X, 4);
        Assert.Equal(model.LocalScale.X, model.LocalScale.Z, 4);
        // The raft's own platforms are full size.
        var own = f[1, 0].SceneObject.GetComponentInChildren<Platform>()!.modelRoot.Transform.LocalScale;
        Assert.Equal(own.Y, own.X, 4);

        // A press in the sky hits no node, so it sets sail without choosing one.
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => floating.SceneObject.Parent?.GetComponent<BoardNode>() is not null);

        Assert.Equal(model.LocalScale.Y, model.LocalScale.X, 4);
        Assert.Equal(model.LocalScale.Y, model.LocalScale.Z, 4);
    }

    [Fact]
    public void A_drifting_rock_passes_the_water_and_smashes_the_first_platform_of_its_column_and_itself()
    {
        var c = new Contacts();
        var rock = c.OnCourse(c.F.Templates.Rock, 2, 2);
        // Fetched while the raft is whole, so the smashed platform can still be asked about
        // afterwards.
        var front = c.F.PlatformOn(2, 1);
        var behind = c.F.PlatformOn(2, 0);

        c.F.Started.Raise();
        c.F.Host.RunFor(6);

        Assert.True(rock.IsNone());
        Assert.True(front.IsNone());
        Assert.True(behind.IsAlive());
        Assert.Equal("(1, 0) (2, 0) (1, 1)", c.Active);
        Assert.Equal(1, c.Changes);
    }

    [Theory]
    [InlineData("Platform", 0, 0.75f, true)]
    [InlineData("Platform", 0, 0.3f, false)]   // too close when the contact begins
    [InlineData("Platform", 0.75f, 0, false)]  // from the side
    [InlineData("Platform", 0, -0.75f, false)] // from behind
    [InlineData("Rock", 0, 0.75f, true)]
    [InlineData("Rock", 0, 0.3f, false)]
    public void Only_a_piece_at_least_half_a_unit_ahead_of_the_node_when_the_contact_begins_counts(string kind, float dx, float dz, bool counts)
    {
        var c = new Contacts();
        // The two templates are typed by their piece, so the cast gives the conditional a common
        // type.
        var template = kind == "Rock" ? c.F.Templates.Rock : (Template)c.F.Templates.Platform;
        var piece = c.Place(template, c.F[2, 1].Transform.Position + new Vector3(dx, 0, dz));
        // The contact begins in this step and the distance is judged here: 0.75 ahead passes the
        // half unit, while 0.3, 0 and -0.75 do not.
        c.F.Host.Step();

        // Moved well ahead within the same contact: still ignored.
        if (!counts) piece.Transform.Position = c.F[2, 1].Transform.Position + new Vector3(dx, 0, 0.7f);
        c.F.Host.RunFrames(2);

        // A join and a smash each raise PlatformChanged once, so one expectation serves both
        // kinds.
        Assert.Equal(counts ? 1 : 0, c.Changes);
        if (!counts)
        {
            Assert.True(piece.IsAlive());
            Assert.Same(c.F.LevelRoot, piece.Parent);
            Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1)", c.Active);
        }
    }

    [Fact]
    public void A_platform_lying_on_a_board_node_belongs_to_the_board_and_is_left_alone()
    {
        var c = new Contacts();
        // On its way down onto (2, 2), just where a level platform would join.
        var platform = c.F.Host.Instantiate(c.F.Templates.Platform, c.F[2, 2].SceneObject);
        platform.Transform.Position = c.F[2, 1].Transform.Position + new Vector3(0, 0, 0.75f);

        c.F.Host.RunFrames(2);

        Assert.Equal(0, c.Changes);
        Assert.False(c.F[2, 2].IsActive);
        // Still off the node's centre: being its child already, the platform was not snapped into
        // place by the contact.
        Assert.NotEqual(Vector3.Zero, platform.Transform.LocalPosition);
    }

    [Fact]
    public void A_platform_the_character_carries_is_not_taken_off_him_in_front_of_a_platform_node()
    {
        var c = new Contacts();
        var carried = c.F.Host.Instantiate(c.F.Templates.Platform, c.F.Character.SceneObject).SceneObject;
        carried.Transform.Position = c.F[1, 1].Transform.Position + new Vector3(0, 0, 0.75f);

        c.F.Host.RunFrames(2);

        Assert.Same(c.F.Character.SceneObject, carried.Parent);
        Assert.Equal(0, c.Changes);
        Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1)", c.Active);
    }

    [Fact]
    public void A_level_platform_meeting_the_front_row_breaks_and_the_board_stays_as_it_was()
    {
        var c = new Contacts();
        // (1, 4) lies in the front row, so there is no node ahead of it for a platform to join. It
        // is marked by hand and therefore appears in the list expected below.
        c.F[1, 4].IsActive = true;
        var platform = c.Place(c.F.Templates.Platform, c.F[1, 4].Transform.Position + new Vector3(0, 0, 0.75f));
        // Fetched before the step, because the platform is gone after it while its explosion must
        // live on.
        var explosion = platform.GetComponent<Platform>()!.m_explodeFx.SceneObject;

        c.F.Host.Step();

        Assert.True(platform.IsNone());
        Assert.True(explosion.ActiveSelf);
        Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1) (1, 4)", c.Active);
        Assert.Equal(0, c.Changes);
    }

    [Fact]
    public void A_rock_meeting_a_node_waiting_for_its_platform_changes_nothing()
    {
        var c = new Contacts();
        c.F[3, 4].IsActive = true; // a placement target: marked, its platform still being carried
        var rock = c.Place(c.F.Templates.Rock, c.F[3, 4].Transform.Position + new Vector3(0, 0, 0.75f));

        c.F.Host.RunFrames(2);

        // An active node is not enough for a smash: with no platform on it the rock has nothing to
        // break and survives.
        Assert.True(rock.IsAlive());
        Assert.True(c.F[3, 4].IsActive);
        Assert.Equal(0, c.Changes);
    }
}
