namespace Tavik;

/// <summary>How the local mediation service behaves: start-up, fill, failures and ad lengths.</summary>
public sealed class LocalMediationSettings
{
    /// <summary>What initialisation reports about consent.</summary>
    public ConsentDialogState Consent { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Seconds from the initialise call to the initialised event.</summary>
    public float InitSeconds { get; set; } = 0.5f;

    /// <summary>Seconds an ad load takes.</summary>
    public float LoadSeconds { get; set; } = 1.0f;

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public float FillRate { get; set; } = 1.0f;

    /// <summary>Share of shows of a loaded ad that fail to appear, 0 to 1.</summary>
    public float DisplayFailureRate { get; set; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded ad has to be watched to grant its reward.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>Seed of the service's own draws (fill and display failures).</summary>
    public int Seed { get; set; } = 1;
}
