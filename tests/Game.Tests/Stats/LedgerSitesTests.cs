/*
 * Carries out one move of money per theory row in a built store scene with the service layer
 * added. Store sets up the game, the ads and the development key; Prepare then brings it to the
 * moment before the move and returns the move as an action. The test notes the balance and the
 * counter, runs the action and compares balance, counter, HUD and stored value. The site name is
 * the link between a row and its branch in Prepare, so both must be changed together.
 */
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Tests.Stats;

/// <summary>
/// Every place that moves money, in the shipped store with its ad layer, on a fresh store: each move
/// changes the balance by its own amount, is counted under its own source or kind, and leaves the HUD,
/// the stored balance and the counted figures equal to the balance.
/// </summary>
public sealed class LedgerSitesTests
{
    private sealed class Store
    {
        /// <summary>
        /// The order counts: the saved unlock is written before the game is created, the ad manager
        /// is loaded only after the scene and the game data are in place, and the constructor
        /// returns once both kinds of ad are ready, so that a test can show one at once.
        /// </summary>
        public Store(int adTimer)
        {
            var store = PersistentStore.InMemory();
            // the first helper point stands open from the start
            store.SetString("3Unlocked", "True");
            Game = new TestGame(3, store);
            var settings = new ServiceSettings().WithoutService() with
            {
                Ads = new AdSettings { Network = new AdNetworkOptions { LoadLatencySeconds = 0.2 } },
            };
            Game.World.LoadScene(w =>
            {
                StoreScene.Build(w);
                ServiceLayer.AddTo(w, settings, null);
            });
            Game.Frame();
            // With no service to fetch from, the document is set by hand. In this raw string
            // doubled braces insert adTimer, while single braces are plain JSON.
            API_Manager.GameData = GlobalGameData.Parse($$"""{"game":[{"id":52,"name":"Zindleby","ad_timer":{{adTimer}}}]}""");
            Ko_AdPlay.instance!.LoadAdmobManager();
            var manager = Ko_AdPlay.instance.AdmobManager!;
            Assert.True(Until(() => manager.interstitialAd is not null && manager.rewardedAd is not null, 10));
            DevelopmentMode.TurnOn(World);
        }

        public TestGame Game { get; }

        public World World => Game.World;

        public GameManager Ledger => World.FindObjectOfType<GameManager>()!;

        public StoreStats Stats => StoreStats.Of(World);

        public AdNetwork Network => ServicePlatform.Ads(World);

        /// <summary>
        /// The key is down for one frame and up for the next, so two calls in a row count as two
        /// presses.
        /// </summary>
        public void PressM()
        {
            World.Input.SetKey(Key.M, true);
            Game.Frame();
            World.Input.SetKey(Key.M, false);
            Game.Frame();
        }

        /// <summary>Frames of real time until <paramref name="done"/> holds; false after <paramref name="seconds"/>.</summary>
        public bool Until(Func<bool> done, double seconds)
        {
            // Unscaled time runs on even when game time is halted, so the limit still ends the
            // wait.
            double stop = World.Time.UnscaledNow + seconds;
            while (!done())
            {
                // The limit is tested after the condition, so a condition met in the last frame
                // still returns true.
                if (World.Time.UnscaledNow >= stop)
                {
                    return false;
                }
                Game.Frame();
            }
            return true;
        }

        /// <summary>Watches the rewarded ad on screen to its reward and closes it.</summary>
        public void WatchRewardedAd()
        {
            var ad = Assert.IsType<RewardedAd>(Network.Showing);
            // One second beyond the ad's length leaves room for the reward, which has to be
            // granted before the ad is closed.
            Assert.True(Until(() => ad.RewardGranted, ad.Length + 1));
            ad.Close();
            Game.Frame();
        }

        public HelperSpawner OpenHelperWindow()
        {
            // Single throws unless exactly one point has a helper window numbered 1, so a changed
            // store layout fails here and not in a later click.
            var point = World.FindObjectsOfType<HelperBuy_UpgradePoint>().Single(p => p.window.GetComponent<HelperSpawner>()!.srNo == 1);
            point.OpenWindow();
            return point.window.GetComponent<HelperSpawner>()!;
        }
    }

    /// <summary>What is done, by how much it changes the balance, and the source or kind it is counted under.</summary>
    public static TheoryData<string, int, string> Sites => new()
    {
        { "development key M", 500, "devKey" },
        { "one step of an unlock point", -1, "unlocks" },
        { "a money object reaches the player", 5, "sales" },
        { "hiring a helper", -100, "helpers" },
        { "a helper capacity upgrade", -100, "upgrades" },
        { "a helper speed upgrade", -100, "upgrades" },
        { "the player's capacity", -100, "capacity" },
        { "the HUD's cash ad", 100, "adRewards" },
        { "the small timed reward", 200, "adRewards" },
        { "the timed reward after an ad", 600, "adRewards" },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void Each_move_of_money_changes_the_balance_by_its_amount_and_keeps_hud_store_and_figures_equal_to_it(string site, int change, string countedAs)
    {
        // Only the two timed rewards have "timed" in their names. They get an ad_timer of 30,
        // which elapses within the 40 s Prepare waits; the other rows get 0.
        bool timed = site.Contains("timed", StringComparison.Ordinal);
        var s = new Store(adTimer: timed ? 30 : 0);
        // Two presses add 2 × 500 = 1000, enough for the rows that hire a helper for 100 and then
        // pay 100 for an upgrade.
        s.PressM();
        s.PressM();
        // Prepare runs before the snapshot, so money it spends itself, such as the hire before an
        // upgrade, is not part of the measured change.
        Action act = Prepare(s, site);

        int before = s.Ledger.collectedMoney;
        long counted = Counted(s.Stats, countedAs);
        act();

        int money = s.Ledger.collectedMoney;
        Assert.Equal(before + change, money);
        // Spending is counted as a positive figure, so a change of -100 must raise its counter by
        // 100.
        Assert.Equal(Math.Abs(change), Counted(s.Stats, countedAs) - counted);
        // This holds for the whole session, not just the move: after an upgrade row 1000 earned
        // less 200 spent leaves 800.
        Assert.Equal(money, s.Stats.TotalEarned - s.Stats.TotalSpent);
        // Some moves, such as a button click, run no frame afterwards, so the HUD and the stored
        // balance must be updated by the move itself.
        Assert.Equal("$" + money, s.World.FindObjectOfType<CanvasUiManager>()!.collectedMoney.Text);
        Assert.Equal(money, s.World.Store.GetInt("MoneyAmount"));
    }

    /// <summary>
    /// A name is looked up among both sources and kinds, and a missing one counts as 0, so the
    /// caller need not know whether a row earns or spends.
    /// </summary>
    private static long Counted(StoreStats stats, string name) =>
        stats.Earned.GetValueOrDefault(name) + stats.Spent.GetValueOrDefault(name);

    /// <summary>Brings the store to the moment before the move and returns the move itself.</summary>
    private static Action Prepare(Store s, string site)
    {
        switch (site)
        {
            case "development key M":
                return s.PressM;
            case "one step of an unlock point":
            {
                var point = s.World.FindObjectsOfType<BuyPoint>().Single(p => p.srNo == 1);
                // purchaseAmount is what remains to be paid and falls as the player spends.
                // Spending stops at the first drop, and the check after it proves that exactly one
                // unit was taken.
                int price = point.purchaseAmount;
                return () =>
                {
                    point.StartSpend();
                    Assert.True(s.Until(() => point.purchaseAmount < price, 1));
                    point.StopSpend();
                    Assert.Equal(price - 1, point.purchaseAmount);
                };
            }
            case "a money object reaches the player":
            {
                var desk = s.World.FindObjectOfType<BillingDesk>()!;
                var player = s.World.FindObjectOfType<Player>()!;
                return () =>
                {
                    int coins = s.Stats.CoinsCollected;
                    // The coin is added and the player moved inside the action, so nothing can be
                    // collected before the balance is noted.
                    desk.money.Add(s.World.CreateObject("Coin"));
                    player.Transform.Position = CheckoutBuilder.PilePosition;
                    Assert.True(s.Until(() => s.Stats.CoinsCollected > coins, 2));
                    Assert.Equal(coins + 1, s.Stats.CoinsCollected);
                };
            }
            case "hiring a helper":
            {
                var w = s.OpenHelperWindow();
                return () => Assert.True(w.helperBuybtn.Click());
            }
            case "a helper capacity upgrade":
            case "a helper speed upgrade":
            {
                var w = s.OpenHelperWindow();
                // The hire belongs to the preparation; only the upgrade click is returned as the
                // move.
                Assert.True(w.helperBuybtn.Click());
                var button = site == "a helper capacity upgrade" ? w.helperCapacityBtn : w.helperSpeedBtn;
                return () => Assert.True(button.Click());
            }
            case "the player's capacity":
                return s.World.FindObjectOfType<Player>()!.IncreasePlayerCapacity;
            case "the HUD's cash ad":
                return () =>
                {
                    // The click only brings up the ad; the 100 is paid through watching it to its
                    // reward.
                    Assert.True(s.World.Find("Reward Cash Button")!.GetComponent<UiButton>()!.Click());
                    s.WatchRewardedAd();
                };
            case "the small timed reward":
                // The reward is claimed only once the running timer has paused, which is the state
                // both timed rows start from.
                Assert.True(s.Until(() => Ko_AdPlay.instance!.timerpaused, 40));
                return Ko_AdPlay.instance!.ClaimNormalTimedReward;
            default:
                // The default branch would also catch a misspelt or new row, so the name is
                // checked before the move is prepared.
                Assert.Equal("the timed reward after an ad", site);
                Assert.True(s.Until(() => Ko_AdPlay.instance!.timerpaused, 40));
                return () =>
                {
                    Ko_AdPlay.instance!.WatchTimerRewardAd();
                    s.WatchRewardedAd();
                };
        }
    }
}
