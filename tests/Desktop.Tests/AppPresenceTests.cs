using Zindleby.Desktop.Window;

namespace Zindleby.Desktop.Tests;

public sealed class AppPresenceTests
{
    /// <summary>
    /// Each step is the window's state as focused/minimised ("F-", "--", "FM", "-M") and what the app
    /// is told: "pause", "resume" or "" for nothing.
    /// </summary>
    [Theory]
    [InlineData("F-", "F-:", "--:pause", "F-:resume")]
    [InlineData("F-", "FM:pause", "F-:resume")]
    // minimising takes the focus too: one pause, not two
    [InlineData("F-", "-M:pause", "--:", "F-:resume")]
    // restored but not yet focused, or focused while still minimised: still paused
    [InlineData("F-", "-M:pause", "FM:", "--:", "F-:resume")]
    [InlineData("F-", "--:pause", "FM:", "F-:resume", "F-:")]
    // a window that opens unfocused resumes when it gets the focus
    [InlineData("--", "--:", "F-:resume", "-M:pause")]
    public void Pauses_when_focus_or_visibility_goes_and_resumes_only_when_both_are_back(string start, params string[] steps)
    {
        var presence = new AppPresence(start[0] == 'F', start[1] == 'M');
        foreach (var step in steps)
        {
            var told = presence.Update(step[0] == 'F', step[1] == 'M') switch
            {
                true => "pause",
                false => "resume",
                null => "",
            };
            Assert.True(step[3..] == told, $"at {step}: told '{told}'");
        }
    }
}
