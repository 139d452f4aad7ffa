namespace Driftraft.Levels;

/// <summary>Chooses moves while a level plays: asked on every frame the character is free and no tap is pending.</summary>
internal interface IMovePolicy
{
    /// <summary>The move to make now (its frame is the state's), or none to wait. <paramref name="freeSince"/> is the frame the character became free.</summary>
    Command? Next(BoardState state, int freeSince);
}
