using Zindleby.Platform.Ads;

namespace Velmora.Quorline;

/// <summary>
/// One row of the ad manager's table of full-screen formats: what sets the format apart from the
/// others, and its load state. The manager runs every row through one loader and one failure rule.
/// </summary>
internal sealed class FullScreenFormat
{
    public FullScreenFormat(string name, string requestName, string resetName, Action<AdNetwork, string, AdRequest, Action<FullScreenAd?, LoadAdError?>> load, Action handleFailure)
    {
        Name = name;
        RequestName = requestName;
        ResetName = resetName;
        Load = load;
        HandleFailure = handleFailure;
    }

    /// <summary>The word the format's log lines name it by: "[ADMOB]: Interstitial ad loaded.".</summary>
    public string Name { get; }

    /// <summary>The manager's request operation for this format, which a pause schedules by name.</summary>
    public string RequestName { get; }

    /// <summary>The manager's operation that ends this format's pause, scheduled by name.</summary>
    public string ResetName { get; }

    /// <summary>Starts the SDK's load of this format from the network, unit id and request; completes with an ad or an error.</summary>
    public Action<AdNetwork, string, AdRequest, Action<FullScreenAd?, LoadAdError?>> Load { get; }

    /// <summary>The manager's failure rule for this format, run on a load error or a failure to show.</summary>
    public Action HandleFailure { get; }

    /// <summary>What becomes of the last ad before a new one is asked for; none leaves it as it is.</summary>
    public Action<FullScreenFormat>? BeforeLoad { get; init; }

    /// <summary>Runs once a loaded ad has been stored.</summary>
    public Action? OnLoaded { get; init; }

    /// <summary>Text the loaded line carries after "ad loaded.".</summary>
    public string LoadedNote { get; init; } = "";

    /// <summary>Its opening and closing reach the manager's listeners.</summary>
    public bool RaisesOpenAndClose { get; init; }

    /// <summary>A failure to show reaches the manager's listeners.</summary>
    public bool ReportsShowFailure { get; init; }

    public string UnitId { get; set; } = "";

    /// <summary>The last ad that loaded, or none.</summary>
    public FullScreenAd? Ad { get; set; }

    /// <summary>Failures counted since the count last reached the burst length; successes leave it.</summary>
    public int Attempts { get; set; }

    /// <summary>A retry pause is running: failures are not counted.</summary>
    public bool Pending { get; set; }
}
