namespace Tavik;

/// <summary>One ad unit as the debugger lists it.</summary>
public readonly record struct LocalAdUnit(string Id, LocalAdKind Kind, LocalAdLoadState State);
