using System.Collections.Concurrent;
using Game;

namespace Driftraft.Tests.Game.Editor;

public sealed class LiveVerdictTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    /// <summary>A judge that holds each text until it is let go (or cancelled), and says what it judged.</summary>
    private sealed class HeldJudge : ILevelVerdict
    {
        public readonly ConcurrentQueue<string> Started = new();
        public readonly ConcurrentQueue<string> Finished = new();
        public readonly SemaphoreSlim Release = new(0);

        public LevelVerdict Judge(string text, CancellationToken cancel) => Judge(text, null, cancel);

        public LevelVerdict Judge(string text, Action<LevelVerdict>? found, CancellationToken cancel)
        {
            Started.Enqueue(text);
            var verdict = Of(text);
            found?.Invoke(verdict with { Pending = [LevelVerdict.NeedsPart] });
            Release.Wait(cancel);
            // A semaphore may hand over a release that came after the cancel: a real judge looks at
            // the token between its plays, and so does this one.
            cancel.ThrowIfCancellationRequested();
            Finished.Enqueue(text);
            return verdict;
        }

        public static LevelVerdict Of(string text) => new(false, true, text.Count(c => c == 'o'), 1, null, [], [], [text]);
    }

    [Fact]
    public void A_newer_edit_cancels_the_run_at_work_and_only_its_verdict_is_shown()
    {
        var judge = new HeldJudge();
        using var live = new LiveVerdict(judge);
        var draft = new LevelDraft();
        live.Follow(draft);
        Assert.Equal((VerdictStatus.Working, 0L), (live.State.Status, live.State.Revision));
        SpinWait.SpinUntil(() => judge.Started.Count == 1, Long);
        // The part found so far shows while it works on.
        SpinWait.SpinUntil(() => live.State.Verdict is not null, Long);
        Assert.Equal([LevelVerdict.NeedsPart], live.State.Verdict!.Pending);

        draft.Cycle(0, 0);
        draft.Cycle(0, 1);
        live.Follow(draft); // revision 2: the run on revision 0 is cancelled, revision 1 never asked
        Assert.Equal((VerdictStatus.Working, 2L), (live.State.Status, live.State.Revision));
        // Nothing of revision 0 shows now: at most the first part of revision 2, once its run has begun.
        Assert.True(live.State.Verdict is null || live.State.Verdict.Needs[0] == draft.Text);
        // One judge runs at a time: the next starts once the cancelled one has stopped.
        Assert.True(SpinWait.SpinUntil(() => judge.Started.Count == 2, Long));
        judge.Release.Release();
        var done = live.WaitFor(2, Long);

        Assert.Equal((VerdictStatus.Done, 2L), (done.Status, done.Revision));
        Assert.Equal([draft.Text], done.Verdict!.Needs);
        Assert.Equal([draft.Text], judge.Finished); // the first run never finished
        Assert.Equal(2, judge.Started.Count);
    }

    [Fact]
    public void A_level_judged_before_is_done_at_once_and_a_failing_judge_says_why()
    {
        var judge = new HeldJudge();
        using var live = new LiveVerdict(judge);
        var draft = new LevelDraft();
        live.Follow(draft);
        judge.Release.Release();
        Assert.True(live.WaitFor(0, Long).IsDone);
        draft.Cycle(3, 3);
        draft.Undo(); // the same text as revision 0
        live.Follow(draft);
        Assert.Equal((VerdictStatus.Done, 2L), (live.State.Status, live.State.Revision));
        Assert.Single(judge.Started);

        using var failing = new LiveVerdict(new FailingJudge());
        failing.Ask(7, "....");
        var failed = failing.WaitFor(7, Long);
        Assert.Equal((VerdictStatus.Failed, "the solver broke"), (failed.Status, failed.Message));
    }

    [Fact]
    public void Leaving_does_not_wait_for_the_judge_and_its_late_verdict_is_dropped()
    {
        var judge = new HeldJudge();
        var live = new LiveVerdict(judge);
        var draft = new LevelDraft();
        live.Follow(draft);
        Assert.True(SpinWait.SpinUntil(() => judge.Started.Count == 1, Long));
        live.Dispose(); // the judge is still held: this must not wait for it
        draft.Cycle(0, 0);
        live.Follow(draft);
        judge.Release.Release();
        // Cancelled, the held judge gives up; nothing it says afterwards is shown, and nothing more is judged.
        Thread.Sleep(100);
        Assert.NotEqual(VerdictStatus.Done, live.State.Status);
        Assert.Single(judge.Started);
        Assert.Empty(judge.Finished);
    }

    /// <summary>Finds no line of its own; a line proves the level when it says "wins".</summary>
    private sealed class ProvingJudge : ILevelVerdict
    {
        public LevelVerdict Judge(string text, CancellationToken cancel) => new(false, false, 0, 0, null, [], [], []);

        public WonLine? Check(string text, string line, CancellationToken cancel) => line == "wins" ? new WonLine(3, 20, 1.5, line) : null;
    }

    [Fact]
    public void A_line_won_proves_its_own_revision_only()
    {
        using var live = new LiveVerdict(new ProvingJudge());
        var draft = new LevelDraft();
        live.Follow(draft);
        live.Prove(draft.Revision, draft.Text, "loses");
        var lost = live.WaitFor(0, Long);
        Assert.Equal((null, true), (lost.Proof, lost.Unproven));
        live.Prove(draft.Revision, draft.Text, "wins");
        var proven = live.WaitFor(0, Long);
        Assert.Equal((VerdictStatus.Done, 3, false), (proven.Status, proven.Proof?.Moves, proven.Unproven));

        // An edit and its undo: the same text again, but a new revision, which has no proof; a line won on the old one is dropped.
        draft.Cycle(0, 0);
        draft.Undo();
        live.Follow(draft);
        var edited = live.WaitFor(draft.Revision, Long);
        Assert.Equal((null, false), (edited.Proof, edited.Unproven));
        live.Prove(0, draft.Text, "wins");
        Assert.Null(live.WaitFor(draft.Revision, Long).Proof);

        // A line won on a revision not yet asked about asks for it, and proves it.
        live.Prove(draft.Revision + 1, draft.Text, "wins");
        var newer = live.WaitFor(draft.Revision + 1, Long);
        Assert.Equal((draft.Revision + 1, 3), (newer.Revision, newer.Proof?.Moves));
    }

    private sealed class FailingJudge : ILevelVerdict
    {
        public LevelVerdict Judge(string text, CancellationToken cancel) => throw new InvalidOperationException("the solver broke");
    }
}
