/*
 * Checks unlock pads from the first unit paid to the opened object, driving a small world through
 * the fixture's Open, StepOn, StepOff, Run and RunUntilUnlocked. Spending follows money as it
 * leaves the ledger unit by unit and the remainder kept under the pad's number in the store.
 * Unlocking separates an unlock made in play, with its customer, sound and nudge, from one
 * restored at start from that store. Pad covers where the player must stand and what the pad
 * shows. The usual order is to open, step on, let frames run, then compare the pad, ledger and
 * store, which must agree.
 */
using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;
using Zindleby.Platform;
using static Zindleby.Game.Tests.Expansion.BuyPointFixture;

namespace Zindleby.Game.Tests.Expansion;

public class BuyPointTests
{
    public class Spending
    {
        [Fact]
        public void A_price_of_one_unlocks_on_the_first_step()
        {
            // With 10 coins and a price of 1, stepping on only begins the purchase. The next frame
            // takes the single unit and unlocks at once, since no wait follows the last unit,
            // leaving 9.
            var f = Open(10, new PadPlan(3, 1, PadA));
            var point = f.Points[0];
            f.StepOn(point);
            Assert.True(point.purchaseInProgress);
            f.Step();

            Assert.True(point.SceneObject.IsDestroyed);
            Assert.True(f.Targets[0].ActiveSelf);
            Assert.Equal(9, f.Ledger.collectedMoney);
            Assert.Equal(9, f.World.Store.GetInt("MoneyAmount"));
            Assert.Equal("True", f.World.Store.GetString("3Unlocked"));
            // The fallback of -1 tells a stored remainder of 0 from a key that was not written; a
            // fallback of 0 would pass in both cases.
            Assert.Equal(0, f.World.Store.GetInt("3PurchaseAmount", -1));
            Assert.Equal(1, f.SpentOnUnlocks);
        }

        [Fact]
        public void Money_running_out_stops_the_spend_and_new_money_waits_until_the_player_steps_off_and_on()
        {
            // Four coins against a price of 10 leave a remainder of 6 and an empty ledger, so the
            // spend has to end without an unlock.
            var f = Open(4, new PadPlan(2, 10, PadA));
            var point = f.Points[0];
            f.StepOn(point);
            f.Run(1f);

            Assert.Equal(0, f.Ledger.collectedMoney);
            Assert.Equal(6, point.purchaseAmount);
            Assert.Equal(6, f.World.Store.GetInt("2PurchaseAmount"));
            Assert.Equal("6", point.moneyAmountText!.Text);
            Assert.False(point.purchaseInProgress);
            // The spend has ended, yet _sc stays set while the player remains on the pad; stepping
            // off is what clears it, as the next test checks. Both fields are needed to tell
            // "stopped for lack of money" from "nobody here".
            Assert.NotNull(point._sc);
            Assert.Equal(4, f.SpentOnUnlocks);

            // money arrives while the player still stands there: the point stays as it is
            f.Ledger.AddMoney(20);
            // A full second is far longer than the 0.125 s that six units with five waits would
            // need, so a spend that restarted by itself would show here.
            f.Run(1f);
            Assert.Equal(20, f.Ledger.collectedMoney);
            Assert.Equal(6, point.purchaseAmount);

            f.StepOff();
            f.StepOn(point);
            // The second visit pays only the remaining 6: 20 - 6 leaves 14, and 4 + 6 makes the 10
            // spent in total.
            Assert.True(f.RunUntilUnlocked(point));
            Assert.Equal(14, f.Ledger.collectedMoney);
            Assert.Equal(10, f.SpentOnUnlocks);
        }

        [Fact]
        public void Leaving_and_coming_back_resumes_from_the_remainder_and_takes_the_price_exactly_once()
        {
            var f = Open(100, new PadPlan(4, 40, PadA));
            var point = f.Points[0];
            f.StepOn(point);
            // At one unit per 0.025 s, 0.4 s pays roughly 16 of the 40 units. The test relies only
            // on the payment being partial and works from the remainder it finds.
            f.Run(0.4f);
            f.StepOff();
            int left = point.purchaseAmount;
            Assert.InRange(left, 1, 39);
            Assert.False(point.purchaseInProgress);
            Assert.Null(point._sc);
            // What left the ledger must equal what came off the price: with 25 left, 15 were paid
            // and 85 remain.
            Assert.Equal(100 - (40 - left), f.Ledger.collectedMoney);

            // Off the pad, neither the remainder nor its label may move, even over a time long
            // enough to pay what is left.
            f.Run(1f);
            Assert.Equal(left, point.purchaseAmount);
            Assert.Equal(left.ToString(CultureInfo.InvariantCulture), point.moneyAmountText!.Text);

            f.StepOn(point);
            Assert.True(f.RunUntilUnlocked(point));
            Assert.Equal(60, f.Ledger.collectedMoney);
            Assert.Equal(40, f.SpentOnUnlocks);
            // One sound and one 10 ms pulse go with a unit, so 40 units give 40 sounds and 400 ms
            // over both visits. Charging again from the full price would push these counts past
            // 40.
            Assert.Equal(40, f.Game.Audio.Count("BuyPoint"));
            var vibration = Vibrator.Of(f.World);
            Assert.Equal(40, vibration.Pulses);
            Assert.Equal(400, vibration.TotalMilliseconds);
        }

        [Fact]
        public void Two_points_keep_separate_remainders()
        {
            // At 0.025 s a unit, 0.2 s and 0.4 s pay about 8 and 16 units, well under the prices
            // of 30 and 50. Both pads therefore survive to be compared, and the longer stay must
            // have paid more.
            var f = Open(100, new PadPlan(1, 30, PadA), new PadPlan(2, 50, PadB));
            var (a, b) = (f.Points[0], f.Points[1]);
            f.StepOn(a);
            f.Run(0.2f);
            f.StepOff();
            int paidA = 30 - a.purchaseAmount;
            f.StepOn(b);
            f.Run(0.4f);
            f.StepOff();
            int paidB = 50 - b.purchaseAmount;

            Assert.True(paidA > 0 && paidB > paidA, $"paid {paidA} and {paidB}");
            Assert.Equal(30 - paidA, f.World.Store.GetInt("1PurchaseAmount"));
            Assert.Equal(50 - paidB, f.World.Store.GetInt("2PurchaseAmount"));
            Assert.Equal((30 - paidA).ToString(CultureInfo.InvariantCulture), a.moneyAmountText!.Text);
            Assert.Equal((50 - paidB).ToString(CultureInfo.InvariantCulture), b.moneyAmountText!.Text);
            // The pads draw on one ledger while keeping their own remainders, so both payments
            // have to be missing from it.
            Assert.Equal(100 - paidA - paidB, f.Ledger.collectedMoney);
        }

        /// <summary>
        /// Frames of 0.005 s, so 0.025 s waits end on a frame: the first unit comes the frame after
        /// the player stepped on, each next one 0.025 s later, and the unlock with the last.
        /// A second routine beside the first would pay two units a step.
        /// </summary>
        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(9)]
        public void A_price_of_n_takes_n_units_with_n_minus_one_waits_between_them(int price)
        {
            const float dt = 0.005f;
            var f = Open(100, new PadPlan(6, price, PadA));
            var point = f.Points[0];
            // The player is placed directly, so the loop below runs the frames itself and can note
            // the one in which the purchase begins.
            f.Player.Position = point.Transform.Position;
            // NaN means "not seen yet". If the pad is never entered or never unlocks, it reaches
            // the comparisons at the end and fails them.
            double entered = double.NaN;
            var paidAt = new List<double>();
            int last = price;
            double unlockedAt = double.NaN;
            // The limit of 400 frames is 2 s. The highest price, 9, needs only 8 waits, or 0.2 s,
            // after its first unit, so a stuck purchase ends in a failed assertion instead of an
            // endless loop.
            for (int i = 0; i < 400 && !point.SceneObject.IsDestroyed; i++)
            {
                f.Step(dt);
                if (double.IsNaN(entered) && point.purchaseInProgress)
                {
                    entered = f.World.Time.Now;
                    // a second enter while paying starts no second routine beside the first
                    point.StartSpend();
                }
                // Adds one time for each unit gone since the last look. Two units taken in the
                // same frame give two equal times, which the gap check below then rejects as 0
                // instead of 0.025.
                for (; last > point.purchaseAmount; last--)
                {
                    paidAt.Add(f.World.Time.Now);
                }
                if (point.SceneObject.IsDestroyed)
                {
                    unlockedAt = f.World.Time.Now;
                }
            }

            Assert.Equal(price, paidAt.Count);
            Assert.Equal(100 - price, f.Ledger.collectedMoney);
            Assert.Equal(entered + dt, paidAt[0], 1e-4);
            for (int i = 1; i < paidAt.Count; i++)
            {
                Assert.Equal(0.025, paidAt[i] - paidAt[i - 1], 1e-4);
            }
            // For a price of 9 the unlock is due 0.005 + 8 * 0.025 = 0.205 s after entering; for a
            // price of 1 it shares the frame of the only payment.
            Assert.Equal(entered + dt + (price - 1) * 0.025, unlockedAt, 1e-4);
        }
    }

    public class Unlocking
    {
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void The_live_unlock_brings_a_customer_and_the_sound_and_on_a_first_unlock_counts_and_asks_for_an_ad(bool first)
        {
            var f = Open(10, new PadPlan(5, 2, PadA));
            var point = f.Points[0];
            // The burst has to be fetched now: unlocking detaches it from the pad, after which it
            // is no longer among the pad's children.
            var burst = point.GetComponentInChildren<ParticleEffect>()!;
            // The flag is written only after Open, because a pad that finds it at start is removed
            // at once and could not be bought live.
            if (!first)
            {
                // as a point with the same number would have left it
                f.World.Store.SetString("5Unlocked", "True");
            }
            var playerAt = f.Player.Position;
            Assert.Empty(f.World.FindObjectsOfType<Customer>());

            f.StepOn(point);
            Assert.True(f.RunUntilUnlocked(point));

            var customer = Assert.Single(f.World.FindObjectsOfType<Customer>());
            Near.Equal(f.World.FindObjectOfType<CustomerSpawner>()!.Transform.Position, customer.Transform.Position);
            Assert.Equal(1, f.Game.Audio.Count("Unlock"));
            // The customer and the sound come with both cases, but the counter and the ad request
            // depend on the flag being absent before the unlock.
            Assert.Equal(first ? 1 : 0, f.World.Store.GetInt("total_unlocked_sections"));
            Assert.Equal(first ? 1 : 0, AdRequests.Of(f.World).InterstitialsAsked);
            Assert.Empty(f.Game.Log.Errors);

            // the player is nudged off the spot, the burst plays where the pad was and outlives it
            Near.Equal(point.Transform.Position + new Vector3(2.5f, 0f, 0f), f.Player.Position with { Y = 0f }, 1e-3f);
            Assert.NotEqual(playerAt, f.Player.Position);
            Assert.False(burst.SceneObject.IsDestroyed);
            Assert.Null(burst.Transform.Parent);
            Assert.True(burst.IsPlaying);
            Near.Equal(PadA + new Vector3(0f, 0.5f, 0f), burst.Transform.Position);
        }

        [Fact]
        public void The_unlocked_object_bounces_in_its_scale_and_settles_back()
        {
            var f = Open(10, new PadPlan(5, 1, PadA));
            var target = f.Targets[0].Transform;
            // The resting scale is taken while the object is still hidden, before the bounce can
            // alter it.
            var scale = target.LocalScale;
            f.StepOn(f.Points[0]);
            Assert.True(f.RunUntilUnlocked(f.Points[0]));

            var seen = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                f.Step();
                seen.Add(target.LocalScale);
            }
            // mostly upward: the punch is ten times as tall as it is wide
            var tallest = seen.MaxBy(s => s.Y);
            Assert.True(tallest.Y > scale.Y + 0.3f, $"tallest {tallest}");
            // If y grows by 0.4, x should grow by about 0.04, comfortably below the limit of a
            // fifth, 0.08. An even bounce in both directions would fail.
            Assert.True(tallest.X - scale.X < (tallest.Y - scale.Y) / 5f);
            // This comparison has no tolerance: the last of the 30 frames must show exactly the
            // scale from before the bounce, or repeated bounces could let the size drift.
            Assert.Equal(scale, seen[^1]);
            Assert.False(f.World.Tweens.IsTweening(target));
        }

        [Fact]
        public void A_point_stored_as_unlocked_goes_at_start_with_its_object_shown_and_nothing_else()
        {
            var store = PersistentStore.InMemory();
            store.SetString("8Unlocked", "True");
            store.SetInt("8PurchaseAmount", 0);
            // the scene's shelf has its solid collider off: only the restore turns it on
            var f = Open(50, store, t => t.GetComponent<BoxCollider>()!.Enabled = false, new PadPlan(8, 30, PadA, Shelf: true));
            var point = f.Points[0];
            var shelf = f.Targets[0];

            // The pad is already gone when Open returns, without a further frame from the test.
            Assert.True(point.SceneObject.IsDestroyed);
            Assert.True(shelf.ActiveInHierarchy);
            Assert.True(shelf.GetComponent<BoxCollider>()!.Enabled);
            Assert.Contains(shelf, f.World.FindObjectsWithTag("Shelf"));

            f.StepOn(point);
            f.Run(0.5f);
            Assert.Empty(f.World.FindObjectsOfType<Customer>());
            Assert.Equal(0, f.Game.Audio.Count("Unlock"));
            Assert.Equal(0, f.Game.Audio.Count("BuyPoint"));
            // Checks for the key itself, since a restore that wrote a count of 0 would also be
            // wrong.
            Assert.False(f.World.Store.HasKey("total_unlocked_sections"));
            Assert.Equal(0, AdRequests.Of(f.World).InterstitialsAsked);
            Assert.Equal(50, f.Ledger.collectedMoney);
            Assert.Equal(0, Vibrator.Of(f.World).Pulses);
            // The player stays where the pad was, without the 2.5 shift that a live unlock gives.
            Near.Equal(PadA, f.Player.Position with { Y = 0f });

            // a shelf active at start counts for the spawner's first customers
            f.Run(3f);
            Assert.Equal(StoreScene.Stations.Length + 1, f.World.FindObjectsOfType<Customer>().Count);
        }

        [Fact]
        public void The_live_unlock_of_a_shelf_leaves_its_collider_as_the_scene_set_it()
        {
            // Same scene as the restored shelf, but with no stored flag: bought live, the shelf
            // appears while its solid collider stays off.
            var f = Open(10, null, t => t.GetComponent<BoxCollider>()!.Enabled = false, new PadPlan(8, 1, PadA, Shelf: true));
            f.StepOn(f.Points[0]);
            Assert.True(f.RunUntilUnlocked(f.Points[0]));
            Assert.True(f.Targets[0].ActiveInHierarchy);
            Assert.False(f.Targets[0].GetComponent<BoxCollider>()!.Enabled);
        }

        [Fact]
        public void A_partly_paid_price_survives_a_restart()
        {
            using var dir = new TempDir();
            var store = DataDirectoryStore.Open(dir.Path, new GameLog());
            var f = Open(100, store, null, new PadPlan(9, 40, PadA));
            f.StepOn(f.Points[0]);
            f.Run(0.3f);
            f.StepOff();
            int left = f.Points[0].purchaseAmount;
            int money = f.Ledger.collectedMoney;
            Assert.InRange(left, 1, 39);
            // The first store is closed before the same directory is opened again, so the second
            // run works from what was saved and not from the first store's memory.
            store.Dispose();

            store = DataDirectoryStore.Open(dir.Path, new GameLog());
            // The ledger's money is handed over explicitly, while the pad gets only its full price
            // of 40 and must find the lower remainder in the store.
            var again = Open(money, store, null, new PadPlan(9, 40, PadA));
            Assert.Equal(left, again.Points[0].purchaseAmount);
            Assert.Equal(left.ToString(CultureInfo.InvariantCulture), again.Points[0].moneyAmountText!.Text);
            Assert.False(again.Targets[0].ActiveSelf);
            again.StepOn(again.Points[0]);
            Assert.True(again.RunUntilUnlocked(again.Points[0]));
            Assert.Equal(100 - 40, again.Ledger.collectedMoney);
            store.Dispose();
        }

        [Fact]
        public void The_counter_lands_in_the_points_own_store_while_the_service_layer_is_bound_to_another_run()
        {
            var f = Open(10, new PadPlan(5, 1, PadA));
            var other = TestGame.WithStoreScene();
            // Confirms the setup: creating the second game has moved the service layer to it.
            // Otherwise the test would pass even if the counter went to whichever world is bound.
            Assert.Same(other.World, ServiceRun.World);

            f.StepOn(f.Points[0]);
            Assert.True(f.RunUntilUnlocked(f.Points[0]));
            Assert.Equal(1, f.World.Store.GetInt("total_unlocked_sections"));
            Assert.False(other.World.Store.HasKey("total_unlocked_sections"));
        }
    }

    public class Pad
    {
        /// <summary>Player centre's distance from the pad's centre along x and along z; the pad reaches 1.2 from it.</summary>
        [Theory]
        [InlineData(0f, 0f, true)]
        [InlineData(1.0f, 0f, true)]
        [InlineData(0f, -1.1f, true)]
        [InlineData(0.9f, 0.9f, true)]
        [InlineData(1.7f, 0f, false)]
        [InlineData(0f, 1.8f, false)]
        public void The_player_pays_when_standing_on_the_pad_and_not_beside_it(float dx, float dz, bool pays)
        {
            var f = Open(10, new PadPlan(1, 5, PadA));
            var point = f.Points[0];
            f.Player.Position = PadA + new Vector3(dx, 0f, dz);
            f.Run(0.1f);
            Assert.Equal(pays, point.purchaseAmount < 5);
            Assert.Equal(pays, f.Ledger.collectedMoney < 10);
        }

        [Fact]
        public void Walking_onto_the_pad_with_the_pointer_pays_it_off()
        {
            var f = Open(40, new PadPlan(1, 30, PadA));
            var point = f.Points[0];
            Assert.True(f.Game.WalkStraight(PadA, within: 0.3f));
            // Thirty units need 29 waits, about 0.7 s, so the purchase is still running when the
            // walk ends within 0.3 of the centre.
            Assert.True(point.purchaseInProgress);
            Assert.True(f.RunUntilUnlocked(point));
            Assert.Equal(10, f.Ledger.collectedMoney);
        }

        [Fact]
        public void The_pad_is_tagged_and_shows_its_price_over_a_bordered_square_with_its_object_hidden()
        {
            var f = Open(10, new PadPlan(1, 250, PadA));
            var point = f.Points[0];
            Assert.Equal("BuyPoint", point.SceneObject.Tag);
            var volume = point.GetComponent<BoxCollider>()!;
            Assert.True(volume.IsTrigger);
            Assert.Equal("250", point.moneyAmountText!.Text);
            Assert.True(point.moneyAmountText.Transform.Position.Y > 0.05f);
            var squares = point.SceneObject.Transform.Children
                .Select(c => c.SceneObject.GetComponent<ShapeView>())
                .OfType<ShapeView>()
                // the bar of what is paid shows only once something is
                .Where(v => v.Shape == ShapeKind.Plane && v.Enabled)
                .OrderByDescending(v => v.Size.X)
                .ToList();
            Assert.Equal(2, squares.Count);
            // Sorting by width puts the border first but would allow equal sizes, so a strict
            // difference is checked too. The wider square must also lie lower, or it would cover
            // the inner one.
            Assert.True(squares[0].Size.X > squares[1].Size.X);
            Assert.True(squares[0].Transform.Position.Y < squares[1].Transform.Position.Y);
            Assert.NotEqual(squares[0].Color, squares[1].Color);
            Assert.False(f.Targets[0].ActiveSelf);
            Assert.False(point.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
        }
    }
}
