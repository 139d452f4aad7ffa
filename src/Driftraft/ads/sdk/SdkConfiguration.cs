namespace Tavik;

/// <summary>What the SDK reports when it has finished initialising.</summary>
public readonly record struct SdkConfiguration(ConsentDialogState ConsentDialogState);
