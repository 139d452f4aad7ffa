using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// One level instance: lays out a platform for every "o" and a rock for every "x" of its text
/// (its rows as <see cref="LevelText"/> reads them: comment lines are no rows)
/// and reports the end of the level through its callback list.
/// </summary>
public sealed class Level : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public BoolCallback levelEndedEvent = new();
    public FloatValue m_nodeSize = null!;
    public Template rockPrefab = null!;
    public Template platformPrefab = null!;
    public TextAsset levelText = null!;

    /// <summary>Where the pieces come from and go back to; without one each is made afresh.</summary>
    public PiecePool? m_pool;

    /// <summary>The text's rows, read once for the level's template (read from the text when not given).</summary>
    public IReadOnlyList<string>? rows;

    /// <summary>A result counts only while the level is in play: before the first press and after its end the game ignores it.</summary>
    public GameStateController m_gameStateController = null!;

    public bool IsSuccess { get; private set; }
    public int Length { get; private set; }

    /// <summary>The level is lost (the character has begun to fall, or it was reported lost): nothing, not even the win key, can win it any more.</summary>
    public bool IsLosing { get; private set; }

    public void MarkLosing() => IsLosing = true;

    // The first result stands: a level shown lost is not counted as won by a later win (the debug
    // key after a fall), nor a won one played again after a late loss. Out of play (a debug key
    // while the level waits or reloads) nothing is stored, or it would outlive the ignored end.
    public void Success()
    {
        if (IsLosing || !InPlay) return;
        IsSuccess = true;
        levelEndedEvent.Invoke(true);
    }

    public void Fail()
    {
        if (IsSuccess || !InPlay) return;
        IsLosing = true;
        levelEndedEvent.Invoke(false);
    }

    private bool InPlay => m_gameStateController.GameState == GameStates.Started;

    protected override void Awake()
    {
        // The debug keys stay off unless someone switches them on (the --debug run does). A panel
        // over the level takes its keys first.
        Enabled = false;
        GameInput.Of(Host)?.Add(this, InputLayer.Level, this);

        // The bundle plays only sound texts; one made in code builds what it can (a row of four cells).
        var rows = this.rows ?? LevelText.Parse(levelText.Text).Rows;
        Length = rows.Count;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Length != 4) continue;
            for (var j = 0; j < 4; j++)
            {
                if (row[j] == LevelText.Platform) Create(platformPrefab, i, j);
                else if (row[j] == LevelText.Rock) Create(rockPrefab, i, j);
            }
        }
    }

    /// <summary>The platforms and rocks a level of these rows lays out.</summary>
    public static (int Platforms, int Rocks) CountPieces(IReadOnlyList<string> rows)
    {
        int platforms = 0, rocks = 0;
        foreach (var row in rows)
        {
            if (row.Length != 4) continue;
            foreach (var cell in row)
            {
                if (cell == LevelText.Platform) platforms++;
                else if (cell == LevelText.Rock) rocks++;
            }
        }
        return (platforms, rocks);
    }

    // The debug key taken this frame; the level acts on it in its own step, after the end card's
    // press handling, so a press in the same frame cannot skip the card the key brings up.
    private GameAction? _debugKey;

    public bool OnPressed(GameAction action)
    {
        if (!Enabled || action is not (GameAction.DebugWin or GameAction.DebugLose)) return false;
        _debugKey = action;
        return true;
    }

    void IFrameUpdate.Update()
    {
        var key = _debugKey;
        _debugKey = null;
        if (key == GameAction.DebugWin) Success();
        else if (key == GameAction.DebugLose) Fail();
    }

    private void Create(Template prefab, int line, int column)
    {
        var s = m_nodeSize.Value;
        var piece = m_pool?.Take(prefab, SceneObject) ?? Host.Instantiate(prefab, SceneObject);
        piece.Transform.LocalPosition = new Vector3(s * 0.5f + s * -4 * 0.5f + s * column, 0, s * 0.5f + s * line);
        piece.GetComponent<Platform>()?.SetFloating(true);
    }
}
