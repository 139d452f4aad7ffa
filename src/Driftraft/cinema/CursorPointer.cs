using System.Numerics;

namespace Cinema;

/// <summary>Where a pointer is and what its button does this frame, for a hand that follows something other than the mouse.</summary>
public readonly record struct CursorPointer(Vector2 Position, bool Down, bool Held, bool Up);
