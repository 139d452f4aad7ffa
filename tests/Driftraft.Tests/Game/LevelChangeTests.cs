using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// A level change keeps the raft and the pieces (set up again, taken back from the pool), and
/// whatever the last level had going at that moment must end there: the new level plays as a new
/// game plays it from its first load.
/// </summary>
public class LevelChangeTests
{
    // Platforms that join the raft and rocks that break them, within the first seconds of sailing.
    private const string Course = "....\n.o..\n..x.\no..x\n.xo.\n....\nxo.o\n....\n.o.x\n....";

    /// <summary>
    /// The play's state, every piece of the level and the raft, the character and what lies on the
    /// raft (not the camera: its glide keeps its speed across a load, as it always has).
    /// </summary>
    private static string Dump(PlayFixture f)
    {
        var m = f.Manager;
        var level = f.Scene.LevelManager.CurrentLevel!;
        return $"state={f.State} at={m.CharPosition} moving={m.IsMoving} carrying={m.IsCarrying} failing={m.IsFailing} selected={m.selectedNode} moves={m.MoveCount} "
            + $"lost={m.LoseReason} fell={m.FallNode} won={level.IsSuccess} losing={level.IsLosing} marked={f.Scene.Selection.Node} "
            + $"following={f.Scene.FollowingCamera.m_target?.Name} finish={f.Scene.Finish.Transform.Position}\n"
            + SceneDump.Of(f.Board.SceneObject) + SceneDump.Of(level.SceneObject);
    }

    /// <summary>Equal dumps; otherwise the first line that differs, with the one before it.</summary>
    private static void Same(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (var i = 0; i < Math.Min(e.Length, a.Length); i++)
            if (e[i] != a[i]) Assert.Fail($"line {i + 1} differs:\nexpected {e[i]}\nactual   {a[i]}");
        Assert.Equal(e.Length, a.Length);
    }

    private static void Reload(PlayFixture f)
    {
        // The same draws as the new game's first load (the bobs, the rocks' turns).
        f.Host.Random.Reseed(f.Host.Options.Seed);
        f.Scene.State.LoadGame();
        f.Host.Step();
    }

    public static TheoryData<string, int> Moments => new()
    {
        { "walk", 3 },
        { "carry", 3 }, { "carry", 14 }, { "carry", 22 }, { "carry", 30 }, { "carry", 38 }, { "carry", 46 }, { "carry", 56 },
        { "selected", 10 },
        { "refused", 4 },
        { "smashed under him", 1 }, { "smashed under him", 5 }, { "smashed under him", 40 }, { "smashed under him", 135 },
        { "won", 1 }, { "won", 4 }, { "won", 30 },
        { "sailing", 200 }, { "sailing", 330 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_level_changed_in_the_middle_of_play_goes_on_exactly_as_a_new_game_of_it(string moment, int frames)
    {
        using var played = new PlayFixture(Course);
        Play(played, moment);
        played.Host.RunFrames(frames);
        Reload(played);
        using var fresh = new PlayFixture(Course);

        Same(Dump(fresh), Dump(played));
        Assert.Equal(GameStates.Loaded, played.State);
        // Nothing of the last level moves anything now: still equal while the raft waits...
        fresh.Host.RunFor(1.5);
        played.Host.RunFor(1.5);
        Same(Dump(fresh), Dump(played));
        // ... and while it sails into the pieces and he carries one.
        foreach (var f in new[] { fresh, played })
        {
            f.TapAt(PlayFixture.Sky);
            f.Tap(2, 1);
            f.Host.Step();
            f.Tap(1, 2);
            f.Host.RunFor(4);
        }
        Same(Dump(fresh), Dump(played));
        Assert.Equal(fresh.State, played.State);
        Assert.Equal(fresh.Manager.CharPosition, played.Manager.CharPosition);
        Assert.Empty(played.Host.Log.Errors);
    }

    private static void Play(PlayFixture f, string moment)
    {
        switch (moment)
        {
            case "walk":
                f.Tap(2, 1);
                f.Host.Step();
                f.Tap(2, 1);
                break;
            case "carry":
                f.Tap(2, 1);
                f.Host.Step();
                f.Tap(1, 2);
                break;
            case "selected":
                f.Tap(2, 1);
                break;
            case "refused":
                // His own platform: it shakes.
                f.Tap(1, 0);
                f.Tap(1, 0);
                break;
            case "smashed under him":
                f.TapAt(PlayFixture.Sky);
                f.Smash(1, 0);
                break;
            case "won":
                f.TapAt(PlayFixture.Sky);
                f.Scene.LevelManager.CurrentLevel!.Success();
                break;
            case "sailing":
                f.TapAt(PlayFixture.Sky);
                break;
        }
    }

    [Fact]
    public void Level_changes_make_no_piece_and_destroy_none_and_every_piece_comes_back()
    {
        using var f = new PlayFixture(Course, "o..x\n.x..\n....", Course);
        var pool = f.Scene.Pieces;
        var made = Pieces(f).Count;
        // The fullest level's pieces and the raft's four.
        Assert.Equal(Level.CountPieces(LevelText.Parse(Course).Rows).Platforms + GameConst.StartingPlatforms, Pieces(f).Count(c => c is Platform));

        for (var level = 1; level <= 2; level++)
        {
            f.TapAt(PlayFixture.Sky);
            f.Host.RunFor(6);
            f.Scene.LevelManager.PlayNext(level);
            f.Scene.State.LoadGame();
            f.Host.Step();
        }

        Assert.Equal(made, Pieces(f).Count);
        Assert.DoesNotContain(Pieces(f), c => c.IsDestroyed);
        var (platforms, rocks) = Level.CountPieces(LevelText.Parse(Course).Rows);
        Assert.Equal(platforms + rocks + GameConst.StartingPlatforms, pool.OutCount);
        Assert.Equal(made, pool.OutCount + pool.ParkedPlatforms + pool.ParkedRocks);
        Assert.Empty(f.Host.Log.Errors);
    }

    private static List<Component> Pieces(PlayFixture f) => f.Host.AllComponents.Where(c => c is Platform or Rock).ToList();
}
