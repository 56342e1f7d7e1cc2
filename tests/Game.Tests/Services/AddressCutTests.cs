using Velmora.Quorline;
using Zindleby.Game.Services;

namespace Zindleby.Game.Tests.Services;

/// <summary>The public address is cut from the text between the body's first two colons.</summary>
public class AddressCutTests
{
    [Theory]
    // IP lookup: drop the first character and the last two
    [InlineData("{\"ip\":\"127.0.0.1\"}", 2, "127.0.0.1")]
    [InlineData("{\"ip\":\"203.0.113.9\"}", 2, "203.0.113.9")]
    [InlineData("{\"ip\":\"2001:db8::1\"}", 2, "20")]
    [InlineData("{\"ip\":\"}", 2, null)]
    [InlineData("no colon at all", 2, null)]
    [InlineData("a:bcd", 2, "")]
    [InlineData("", 2, null)]
    // device-id upload: the last one only
    [InlineData("\"ip\":\"127.0.0.1\"", 1, "127.0.0.1")]
    [InlineData("\"ip\":\"2001:db8::1\"", 1, "200")]
    [InlineData("{\"ip\":\"127.0.0.1\"}", 1, "127.0.0.1\"")]
    [InlineData("no colon at all", 1, null)]
    public void The_cut(string body, int dropAtEnd, string? expected)
    {
        using var w = new ServiceWorld(new ServiceSettings()).Load();
        var api = API_Manager.instance!;
        API_Manager.USER_IP = "before";
        int linesBefore = w.Log.Lines.Count;

        api.StoreAddressFrom(body, dropAtEnd);

        Assert.Equal(expected ?? "before", API_Manager.USER_IP);
        Assert.Equal(new[] { "ip: " + body }, w.Log.Texts.Skip(linesBefore));
    }
}
