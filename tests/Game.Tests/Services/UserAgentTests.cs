/*
 * Pins the exact user agent text, its caching, the escaping rules beneath it and the point from
 * which the build facts can be read. The first test passes version and release in directly, while
 * the caching test takes them from a device bridge registered before the scene loads. Build facts
 * depend on that load and throw until it has happened.
 */
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

public class UserAgentTests
{
    private static BuildVersionInfo Release(string release) => BuildVersionInfo.OfRunningSystem() with { Release = release };

    [Fact]
    public void Version_1_4_2_on_release_13()
    {
        var log = new CaptureSink();
        // Escaping leaves parentheses alone, so they are replaced in a further step: the log shows
        // the text with ( and ), the result has %28 and %29.
        string ua = API_Manager.ComposeUserAgent("1.4.2", "13", new GameLog(log));
        Assert.Equal("Brenvora%2f1.4.2+%28Linux%3b+Android+13%29+ExoPlayerLib%2fF2.11", ua);
        Assert.Equal(
            new[] { "user agent: Brenvora%2f1.4.2+(Linux%3b+Android+13)+ExoPlayerLib%2fF2.11", "user agent: contains (", "user agent: contains )" },
            log.Texts);
    }

    [Fact]
    public void Composed_from_the_device_once_and_then_cached()
    {
        using var w = new ServiceWorld(new ServiceSettings());
        w.World.Services.Set(new DeviceBridge(null, true, "1.4.2", Release("13")));
        w.Load();

        string first = API_Manager.USER_AGENT;
        string second = API_Manager.USER_AGENT;

        Assert.Equal("Brenvora%2f1.4.2+%28Linux%3b+Android+13%29+ExoPlayerLib%2fF2.11", first);
        // The same string instance and a single log line show that the second read did not compose
        // the text again.
        Assert.Same(first, second);
        Assert.Single(w.Log.Starting("user agent: Brenvora"));
        Assert.Equal("13", API_Manager.RELEASE);
    }

    /// <summary>
    /// A space becomes +, other escaped characters become lowercase hex of their UTF-8 bytes (é is
    /// c3 a9), and letters, digits and -._~*() pass through.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("\t\u007f", "%09%7f")]
    [InlineData("AZaz09-._~*()", "AZaz09-._~*()")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    public void The_engine_escaping(string text, string escaped)
    {
        Assert.Equal(escaped, UrlEscape.Escape(text));
    }

    [Fact]
    public void Build_facts_fail_before_the_initial_load()
    {
        using var w = new ServiceWorld(new ServiceSettings());
        // Begin binds the world without loading a scene, which leaves the build facts unset.
        ServiceRun.Begin(w.World);
        Assert.Throws<InvalidOperationException>(() => API_Manager.RELEASE);
        Assert.Throws<InvalidOperationException>(() => API_Manager.SDK_INT);
    }
}
