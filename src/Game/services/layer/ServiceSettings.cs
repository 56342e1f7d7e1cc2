using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zindleby.Game.Services;

/// <summary>
/// The build's settings of the service layer, from the "Services" section of the configuration.
/// An empty base address means no service: its requests fail and the game plays on. Plain http
/// is accepted only for this machine; every other host must be https, checked as usual.
/// </summary>
public sealed record ServiceSettings
{
    public const string SectionName = "Services";
    public const double MaxTimeoutSeconds = 300;
    public const int MinResponseBytes = 1024;
    public const int MaxResponseBytesLimit = 64 << 20;

    /// <summary>The IP-lookup and device-id endpoints' host, scheme included, no trailing slash.</summary>
    public string IpBaseAddress { get; init; } = "";

    /// <summary>The game-data endpoint's host, scheme included, no trailing slash.</summary>
    public string GameDataBaseAddress { get; init; } = "";

    /// <summary>Deadline of one request, body included: an endpoint that never answers must not stall the retries.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest response body read; a longer one fails the request.</summary>
    public int MaxResponseBytes { get; init; } = 1 << 20;

    /// <summary>The attribution SDK's developer key. Never logged, never written anywhere by the game.</summary>
    public string AttributionDevKey { get; init; } = "";

    /// <summary>Off: the device reports no advertising id, as when the player turns it off.</summary>
    public bool AdvertisingIdEnabled { get; init; } = true;

    /// <summary>The application's version name; empty for the running program's own version.</summary>
    public string VersionName { get; init; } = "";

    /// <summary>The ad unit ids and the simulated ad network's behaviour, from their own section.</summary>
    public AdSettings Ads { get; init; } = new();

    public static ServiceSettings FromConfiguration(IConfiguration configuration)
    {
        var s = configuration.GetSection(SectionName);
        var defaults = new ServiceSettings();
        return new ServiceSettings
        {
            IpBaseAddress = BaseAddress(s, nameof(IpBaseAddress)),
            GameDataBaseAddress = BaseAddress(s, nameof(GameDataBaseAddress)),
            RequestTimeout = TimeSpan.FromSeconds(SettingReader.Number(s, "RequestTimeoutSeconds", defaults.RequestTimeout.TotalSeconds, 0.05, MaxTimeoutSeconds)),
            MaxResponseBytes = (int)SettingReader.Number(s, nameof(MaxResponseBytes), defaults.MaxResponseBytes, MinResponseBytes, MaxResponseBytesLimit),
            AttributionDevKey = s[nameof(AttributionDevKey)]?.Trim() ?? "",
            AdvertisingIdEnabled = SettingReader.Flag(s, nameof(AdvertisingIdEnabled)) ?? defaults.AdvertisingIdEnabled,
            VersionName = s[nameof(VersionName)]?.Trim() ?? "",
            Ads = AdSettings.FromConfiguration(configuration),
        };
    }

    /// <summary>Both endpoints on one host, as the local game-data service serves them.</summary>
    public ServiceSettings At(string baseAddress)
    {
        string b = NormaliseBaseAddress(baseAddress, "base address");
        return this with { IpBaseAddress = b, GameDataBaseAddress = b };
    }

    /// <summary>No service at all: every request fails at once.</summary>
    public ServiceSettings WithoutService() => this with { IpBaseAddress = "", GameDataBaseAddress = "" };

    /// <summary>Checks a base address: empty, or an absolute https address (http only for this machine) with no query, fragment or user information.</summary>
    public static string NormaliseBaseAddress(string? text, string what)
    {
        string t = (text ?? "").Trim();
        if (t.Length == 0)
        {
            return "";
        }
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new FormatException($"{what} must be an https address: '{t}'");
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            throw new FormatException($"{what} must use https for a host other than this machine: '{uri.Host}'");
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new FormatException($"{what} must carry no user information, query or fragment");
        }
        return t.TrimEnd('/');
    }

    // the key stays out of every text form of the settings
    public override string ToString() =>
        $"ServiceSettings {{ IpBaseAddress = {IpBaseAddress}, GameDataBaseAddress = {GameDataBaseAddress}, RequestTimeout = {RequestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s, MaxResponseBytes = {MaxResponseBytes}, AttributionDevKey = {(AttributionDevKey.Length > 0 ? "(set)" : "(none)")}, AdvertisingIdEnabled = {AdvertisingIdEnabled}, VersionName = {VersionName} }}";

    private static string BaseAddress(IConfigurationSection s, string key) => NormaliseBaseAddress(s[key], $"{SectionName}:{key}");
}
