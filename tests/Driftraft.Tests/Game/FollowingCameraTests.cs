/*
 * Drives a FollowingCamera on a bare host with a board object to follow, without the game scene.
 * Each test that needs the camera builds its own Rig, sets or clears the target, moves the board,
 * steps the host and reads the camera's position. The two channels stand in for the game's loaded
 * and ended signals, and SmoothDamp is also checked alone as a formula.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class FollowingCameraTests
{
    /// <summary>
    /// Both the camera's starting place and the place the loaded signal returns it to; other
    /// expected positions are this plus the board's displacement.
    /// </summary>
    private static readonly Vector3 Home = new(0, 8, -6);

    private sealed class Rig
    {
        public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false });
        public readonly SignalChannel Loaded = new("loaded");
        public readonly BoolChannel Ended = new("ended");
        public readonly FollowingCamera Camera;
        public readonly SceneObject Board;

        public Rig()
        {
            // Locals, because C# does not let a lambda assign the readonly fields, even inside the
            // constructor.
            FollowingCamera camera = null!;
            SceneObject board = null!;
            Host.Build(() =>
            {
                var obj = Host.CreateObject("camera");
                obj.Transform.Position = Home;
                camera = obj.AddComponent<FollowingCamera>();
                camera.m_gameLoadedEvent = Loaded;
                camera.m_gameEndedEvent = Ended;
                board = Host.CreateObject("board");
                board.Transform.Position = new Vector3(-2, 0, 1);
            });
            Camera = camera;
            Board = board;
        }

        public Vector3 Position => Camera.Transform.Position;
    }

    [Fact]
    public void One_frame_of_smoothing_follows_the_critically_damped_formula()
    {
        var velocity = Vector3.Zero;

        var next = FollowingCamera.SmoothDamp(Vector3.Zero, new Vector3(0, 0, 10), ref velocity, 0.05f, 1f / 60f);

        Assert.Equal(1.4513f, next.Z, 3);
        Assert.True(velocity.Z > 0);
    }

    [Fact]
    public void After_SetTarget_the_camera_glides_after_the_board_keeping_its_distance_without_overshoot()
    {
        var rig = new Rig();
        rig.Host.Step();
        rig.Camera.SetTarget(rig.Board);

        rig.Board.Transform.Position += new Vector3(0, 0, 10);
        rig.Host.Step();
        var afterOne = rig.Position.Z;
        var previous = afterOne;
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            // Never backwards and never past the goal; the 1e-4 allows for float rounding.
            Assert.True(rig.Position.Z >= previous && rig.Position.Z <= Home.Z + 10 + 1e-4f, $"frame {i}: {rig.Position.Z}");
            previous = rig.Position.Z;
        }

        // One frame must cover part of the way only: standing still and jumping to the goal both
        // fail.
        Assert.InRange(afterOne, Home.Z + 0.5f, Home.Z + 9.5f);
        Assert.Equal(Home + new Vector3(0, 0, 10), rig.Position, new VectorComparer(1e-3f));
    }

    [Fact]
    public void The_loaded_signal_puts_the_camera_home_at_once_and_a_set_target_is_still_followed()
    {
        var rig = new Rig();
        rig.Camera.SetTarget(rig.Board);
        rig.Board.Transform.Position += new Vector3(0, 0, 20);
        rig.Host.RunFor(1);
        Assert.Equal(Home.Z + 20, rig.Position.Z, 2);

        rig.Loaded.Raise();
        // Read with no frame in between, so the camera has to move inside Raise itself.
        Assert.Equal(Home, rig.Position);

        rig.Host.RunFor(1);
        Assert.Equal(Home.Z + 20, rig.Position.Z, 2);
    }

    [Fact]
    public void Without_a_target_the_camera_stands_and_the_loaded_signal_still_sends_it_home()
    {
        var rig = new Rig();
        rig.Camera.SetTarget(rig.Board);
        rig.Board.Transform.Position += new Vector3(0, 0, 10);
        rig.Host.RunFrames(3);

        // Three frames leave the camera partway, so standing still afterwards shows that the ended
        // signal dropped the target.
        rig.Ended.Raise(true);
        var stoppedAt = rig.Position;
        rig.Host.RunFor(1);
        Assert.Equal(stoppedAt, rig.Position);

        rig.Camera.SetTarget(rig.Board);
        // Clearing the target by hand must have the same effect as the ended signal, even straight
        // after setting it.
        rig.Camera.SetTarget(null);
        rig.Board.Transform.Position += new Vector3(0, 0, 10);
        rig.Host.RunFor(1);
        Assert.Equal(stoppedAt, rig.Position);

        rig.Loaded.Raise();
        Assert.Equal(Home, rig.Position);
    }

    [Fact]
    public void A_destroyed_target_counts_as_none()
    {
        var rig = new Rig();
        rig.Camera.SetTarget(rig.Board);
        rig.Board.Destroy();
        rig.Host.Step();

        rig.Host.RunFor(1);

        Assert.Equal(Home, rig.Position);
    }
}
