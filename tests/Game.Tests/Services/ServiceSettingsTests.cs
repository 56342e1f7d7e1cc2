/*
 * Checks how ServiceSettings is read from configuration: defaults, normalised addresses, accepted
 * ranges and refused input. Read builds an in-memory configuration and passes it to
 * ServiceSettings.FromConfiguration, which throws a FormatException for a value it refuses, so no
 * settings object results from bad input. The last test covers At and WithoutService, which derive
 * settings with both addresses replaced or emptied.
 */
using Microsoft.Extensions.Configuration;
using Zindleby.Game.Services;

namespace Zindleby.Game.Tests.Services;

public class ServiceSettingsTests
{
    /// <summary>
    /// Adds the Services: section prefix, so tests name only the key inside it; with no arguments
    /// every setting takes its default.
    /// </summary>
    private static ServiceSettings Read(params (string Key, string Value)[] values) =>
        ServiceSettings.FromConfiguration(new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>("Services:" + v.Key, v.Value)))
            .Build());

    [Fact]
    public void Defaults_mean_no_service_and_a_finite_deadline()
    {
        var s = Read();
        Assert.Equal(("", ""), (s.IpBaseAddress, s.GameDataBaseAddress));
        Assert.Equal(TimeSpan.FromSeconds(10), s.RequestTimeout);
        // 1 << 20 is 1,048,576 bytes, or 1 MiB.
        Assert.Equal(1 << 20, s.MaxResponseBytes);
        Assert.True(s.AdvertisingIdEnabled);
        Assert.Equal("", s.AttributionDevKey);
    }

    [Fact]
    public void Values_are_read_and_addresses_lose_a_trailing_slash()
    {
        var s = Read(
            ("IpBaseAddress", "https://ip.example/"),
            ("GameDataBaseAddress", "https://games.example:8443/api"),
            ("RequestTimeoutSeconds", "2.5"),
            ("MaxResponseBytes", "4096"),
            ("AdvertisingIdEnabled", "false"),
            ("AttributionDevKey", "abc"),
            ("VersionName", "1.4.2"));
        // The first address loses its trailing slash, while the path in the second stays as
        // written, as does its port.
        Assert.Equal(("https://ip.example", "https://games.example:8443/api"), (s.IpBaseAddress, s.GameDataBaseAddress));
        Assert.Equal(TimeSpan.FromSeconds(2.5), s.RequestTimeout);
        Assert.Equal(4096, s.MaxResponseBytes);
        Assert.False(s.AdvertisingIdEnabled);
        Assert.Equal(("abc", "1.4.2"), (s.AttributionDevKey, s.VersionName));
        Assert.DoesNotContain("abc", s.ToString());
    }

    [Theory]
    [InlineData("http://127.0.0.1:5052", true)]
    [InlineData("http://localhost:5052", true)]
    [InlineData("http://[::1]:5052", true)]
    [InlineData("https://api.example", true)]
    [InlineData("http://api.example", false)]
    [InlineData("http://192.168.1.10", false)]
    [InlineData("ftp://api.example", false)]
    [InlineData("api.example", false)]
    [InlineData("https://user:pw@api.example", false)]
    [InlineData("https://api.example/?k=1", false)]
    public void Plain_http_only_for_this_machine(string address, bool accepted)
    {
        // Record.Exception returns null when nothing is thrown, so one assertion covers accepted
        // and refused addresses. The type must be exactly FormatException.
        var read = Record.Exception(() => Read(("GameDataBaseAddress", address)));
        Assert.Equal(accepted ? null : typeof(FormatException), read?.GetType());
    }

    /// <summary>
    /// Covers numbers outside the range as well as text that does not parse. A timeout of 301 s is
    /// refused, as are 0 and -1, and a limit of 10 bytes is too small where 4096 is accepted.
    /// </summary>
    [Theory]
    [InlineData("RequestTimeoutSeconds", "0")]
    [InlineData("RequestTimeoutSeconds", "-1")]
    [InlineData("RequestTimeoutSeconds", "301")]
    [InlineData("RequestTimeoutSeconds", "soon")]
    [InlineData("MaxResponseBytes", "10")]
    [InlineData("MaxResponseBytes", "999999999999")]
    [InlineData("AdvertisingIdEnabled", "maybe")]
    public void Out_of_range_values_are_refused_with_their_key(string key, string value)
    {
        var e = Assert.Throws<FormatException>(() => Read((key, value)));
        // The message must carry the full key, so that whoever edits the configuration can find
        // the bad entry.
        Assert.Contains("Services:" + key, e.Message);
    }

    [Fact]
    public void At_points_both_endpoints_at_one_host()
    {
        // At trims the trailing slash as reading does, and carries over the other settings, shown
        // here by the key.
        var s = new ServiceSettings { AttributionDevKey = "k" }.At("http://127.0.0.1:40000/");
        Assert.Equal(("http://127.0.0.1:40000", "http://127.0.0.1:40000", "k"), (s.IpBaseAddress, s.GameDataBaseAddress, s.AttributionDevKey));
        Assert.Equal(("", ""), (s.WithoutService().IpBaseAddress, s.WithoutService().GameDataBaseAddress));
    }
}
