/*
 * Checks the order of the stages within one frame. The test hooks a note into each kind of
 * callback the host offers, runs a single step, and compares the notes, each stamped with stage
 * and frame number, with one exact list. The hooks are set up in a different order from the one
 * expected, so the list reflects the host's stages and not the order of the set-up.
 */
using System.Numerics;
using R3;

namespace Driftraft.Engine.Tests.Core;

public sealed class FrameStageOrderTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("driftraft-order-").FullName;
    private readonly GameHost _host = TestHosts.New();
    private readonly List<(string What, FrameStage Stage, long Frame)> _seen = new();

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Reads stage and frame at the moment of the call, so a callback run in the wrong stage shows
    /// up even if the order is right.
    /// </summary>
    private void Note(string what) => _seen.Add((what, _host.Stage, _host.Time.FrameCount));

    private sealed class NotingInput(Action<string> note) : IInputSource
    {
        public void Poll(InputFrame frame) => note("input");
    }

    private sealed class Recorder : Component, IFrameUpdate
    {
        /// <summary>
        /// Does nothing until set, so a callback that came too early would be missing from the
        /// list.
        /// </summary>
        public Action<string> Note = _ => { };
        protected internal override void Awake() => Note("awake");
        protected internal override void Start() => Note("start");
        protected internal override void OnTriggerEnter(Collider other) => Note("contact");
        void IFrameUpdate.Update()
        {
            Note("update");
            // Asked for during the update, but OnDestroy follows only in the frame's Destroy
            // stage, after drawing.
            SceneObject.Destroy();
        }
        protected internal override void OnDestroy() => Note("destroy");
    }

    [Fact]
    public void One_frame_runs_its_stages_in_the_fixed_order()
    {
        File.WriteAllText(Path.Combine(_assets, "note.txt"), "x");
        _host.Resources.RootFolder = _assets;
        _host.Input.Source = new NotingInput(Note);
        _host.DrawStage = () => Note("draw");

        var obj = _host.CreateObject("probe");
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var other = _host.CreateObject("other");
        // Close enough for the two boxes to overlap, so the trigger reports its contact in the
        // first frame.
        other.Transform.Position = new Vector3(0.5f, 0, 0);
        other.AddComponent<BoxCollider>();
        // Build holds back Awake until the delegate is done; otherwise it would run before Note is
        // set and leave no entry.
        _host.Build(() => obj.AddComponent<Recorder>().Note = Note);

        _host.Resources.LoadAsync<TextAsset>("note").Completed += _ => Note("load done");
        Observable.EveryUpdate(_host.FrameProvider).Take(1).Subscribe(_ => Note("frame provider"));
        // Due at once and without a period, so the timer fires a single time, in the first frame.
        _host.ScaledTimeProvider.CreateTimer(_ => Note("scaled timer"), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        _host.UnscaledTimeProvider.CreateTimer(_ => Note("unscaled timer"), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.NextFrame();
            Note("next frame");
        });
        _host.Tasks.Run(async () =>
        {
            // Shorter than one frame, so the wait is over within the single step.
            await _host.Tasks.Delay(10);
            Note("delay");
        });
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.EndOfFrame();
            Note("end of frame");
        });
        var value = 0f;
        // The tween lasts longer than the frame, so this notes an update on the way and not its
        // end.
        _host.Tweens.To(() => value, v => value = v, 1f, 1f).OnUpdate(() => Note("tween"));

        _host.Step();

        Assert.Equal(new (string, FrameStage, long)[]
        {
            ("awake", FrameStage.Idle, 0),
            ("input", FrameStage.Input, 1),
            ("start", FrameStage.Start, 1),
            ("contact", FrameStage.Physics, 1),
            ("load done", FrameStage.Update, 1),
            ("update", FrameStage.Update, 1),
            ("frame provider", FrameStage.Update, 1),
            ("scaled timer", FrameStage.Update, 1),
            ("unscaled timer", FrameStage.Update, 1),
            ("next frame", FrameStage.Continuations, 1),
            ("delay", FrameStage.Continuations, 1),
            ("tween", FrameStage.Tweens, 1),
            ("draw", FrameStage.Draw, 1),
            ("end of frame", FrameStage.EndOfFrame, 1),
            ("destroy", FrameStage.Destroy, 1),
        }, _seen);
        Assert.Equal(FrameStage.Idle, _host.Stage);
        // The reference is still held here, but a destroyed object counts as none.
        Assert.True(obj.IsNone());
    }
}
