namespace Game;

/// <summary>
/// What a win is worth: three suns for par or fewer moves, two for up to two over par, one for
/// any other win. A level without a par (no winning line shipped) gives three: there is nothing
/// to measure against.
/// </summary>
public static class Suns
{
    public const int Most = 3;

    /// <summary>Moves over par that still give two suns.</summary>
    public const int TwoSunsOver = 2;

    public static int For(int moves, int? par) =>
        par is not { } p ? Most : moves <= p ? 3 : moves <= p + TwoSunsOver ? 2 : 1;

    public static string CardText(int moves, int? par) =>
        par is { } p ? $"{GameUi.MovesText(moves)}, par {p}" : GameUi.MovesText(moves);
}
