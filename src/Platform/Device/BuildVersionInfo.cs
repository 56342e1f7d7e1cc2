namespace Zindleby.Platform;

/// <summary>The device's build facts, field for field what the phone's build-version class offers.</summary>
public sealed record BuildVersionInfo(
    string BaseOs,
    string Codename,
    string Incremental,
    string Release,
    string Sdk,
    string SecurityPatch,
    int PreviewSdkInt,
    int SdkInt)
{
    /// <summary>The facts of the machine the game runs on: its system release, and the runtime's version in place of the API level.</summary>
    public static BuildVersionInfo OfRunningSystem()
    {
        var os = Environment.OSVersion.Version;
        string release = os.Build >= 0 ? $"{os.Major}.{os.Minor}.{os.Build}" : $"{os.Major}.{os.Minor}";
        int runtime = Environment.Version.Major;
        return new BuildVersionInfo(
            BaseOs: "",
            Codename: "REL",
            Incremental: Environment.OSVersion.VersionString,
            Release: release,
            Sdk: runtime.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SecurityPatch: "",
            PreviewSdkInt: 0,
            SdkInt: runtime);
    }
}
