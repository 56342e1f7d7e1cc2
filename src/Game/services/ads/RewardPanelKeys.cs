using Zindleby.Engine;

namespace Velmora.Quorline;

/// <summary>The timed reward panel's two choices on the keyboard: 1 takes the small reward, 2 watches the ad.</summary>
public class RewardPanelKeys : Component
{
    public Ko_AdPlay adPlay = null!;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Alpha1))
        {
            adPlay.ClaimNormalTimedReward();
        }
        else if (input.GetKeyDown(Key.Alpha2))
        {
            adPlay.WatchTimerRewardAd();
        }
    }
}
