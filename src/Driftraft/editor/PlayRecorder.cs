using System.Globalization;
using System.Text;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Writes down how the player wins a level that asks for it (one from elsewhere with a
/// <see cref="ElsewhereLevel.Won"/>): the press that set sail and the two taps of every move, at
/// the frames they came, in the .line format a showing and the level tools play. Only what
/// changed the play is kept: a platform picked and dropped again, or a tap that did nothing, is
/// not. Frames count game time from the level's load (a pause adds none); a tap that sets sail and
/// picks a platform at once is the starting press on his node and the pick in the same frame.
/// </summary>
public sealed class PlayRecorder
{
    /// <summary>Frames of game time at which the level tools play a line.</summary>
    private const long TicksPerFrame = GameTime.TicksPerSecond / 60;

    private readonly GameScene _scene;
    private readonly List<(int Frame, BoardCoord Node)> _taps = new(64);
    private (int Frame, BoardCoord Node)? _picked;
    private long _loadTicks;
    private bool _recording;

    public PlayRecorder(GameScene scene)
    {
        _scene = scene;
        var channels = scene.Channels;
        channels.GameLoaded.Subscribe(OnLoaded);
        channels.GameStarted.Subscribe(() => Tap(_scene.GameManager.CharPosition));
        channels.NodeSelected.Subscribe(OnSelected);
        scene.GameManager.MoveMade += OnMoveMade;
        channels.GameEnded.Subscribe(OnEnded);
    }

    /// <summary>The line of the last win recorded; null before any.</summary>
    public string? LastLine { get; private set; }

    private void OnLoaded()
    {
        // A showing's taps are the game's own, not the player's.
        _recording = _scene.Elsewhere?.Won is not null && !_scene.ShowMe.IsShowing;
        _taps.Clear();
        _picked = null;
        _loadTicks = _scene.Host.Time.ScaledTicks;
    }

    private void OnSelected(BoardNode? node)
    {
        if (node is null || !_recording) _picked = null;
        else _picked = (Frame(), node.Coord);
    }

    private void OnMoveMade(BoardNode selected, BoardNode target)
    {
        if (!_recording) return;
        if (_picked is not { } picked || picked.Node != selected.Coord)
        {
            // A move whose pick was not seen cannot be written down: this play proves nothing.
            _recording = false;
            return;
        }
        _taps.Add(picked);
        Tap(target.Coord);
        _picked = null;
    }

    private void Tap(BoardCoord node)
    {
        if (_recording && _taps.Count < LevelLine.MaxSteps / 2) _taps.Add((Frame(), node));
    }

    private void OnEnded(bool won)
    {
        if (!won || !_recording || _scene.ShowMe.IsShowing || _taps.Count == 0 || _scene.Elsewhere?.Won is not { } handTo) return;
        _recording = false;
        LastLine = Write(Frame());
        handTo(LastLine);
    }

    private int Frame() => (int)Math.Round((double)(_scene.Host.Time.ScaledTicks - _loadTicks) / TicksPerFrame);

    private string Write(int endFrame)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("# ").Append(_scene.Elsewhere?.Label ?? "A level").Append(": a winning line of play, played by you.\n");
        text.Append(inv, $"# {(_taps.Count - 1) / 2} moves after the starting press, at the frames you made them.\n");
        var at = 0;
        foreach (var (frame, node) in _taps)
        {
            text.Append(inv, $"frames {frame - at}\ntap-node {node.X} {node.Y}\n");
            at = frame;
        }
        // A little past the win, as the tools' lines end.
        text.Append(inv, $"frames {Math.Max(1, endFrame - at + 30)}\n");
        return text.ToString();
    }
}
