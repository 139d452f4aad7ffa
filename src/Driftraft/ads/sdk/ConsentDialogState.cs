namespace Tavik;

/// <summary>Whether the user's consent has to be asked for, as the SDK found out at initialisation.</summary>
public enum ConsentDialogState
{
    Undetermined = 0,
    Applies = 1,
    DoesNotApply = 2,
}
