namespace Game;

/// <summary>
/// A winning line a player played on a level (the maker, in "Play it"), played again by the judge
/// and measured as the solver's own line is: proof the level can be won, as that player won it.
/// Times are seconds after setting sail.
/// </summary>
/// <param name="Moves">Its moves after the starting press.</param>
/// <param name="Seconds">When it wins.</param>
/// <param name="NarrowestWindow">The narrowest time any of its moves may be made in and still win (the moves after it following); null when it has no move.</param>
/// <param name="Line">The line as it was played (frames and tap-node steps, the first tap the press that sets sail).</param>
public sealed record WonLine(int Moves, double Seconds, double? NarrowestWindow, string Line);
