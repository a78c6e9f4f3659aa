/*
 * Checks browsing, buying and unlocking vans in VehicleSelectionN against a small scene with five
 * vans. Garage resets the shared state, builds the scene, lets the test seed the store or the
 * static _index, and starts the host. Tests then call the component's methods directly and compare
 * the stored keys with what is shown. Ownership lives in the store under one key per van, and the
 * buttons, price label and Locked_Car value follow from it.
 */
using VanStory.Engine;
using VanStory.Engine.Core;
using VanStory.Engine.Device;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class GarageTests
{
    /// <summary>
    /// Indexed by van. An owned van shows "0" instead of its entry here, so the nonzero prices let
    /// the label tell owned from unowned.
    /// </summary>
    private static readonly int[] Prices = { 0, 100, 250, 400, 900 };

    private static HeadlessHost Garage(Action<HeadlessHost>? seed = null)
    {
        CrossSceneState.ResetAll();
        var host = MenuHost.Create(s =>
        {
            var root = s.Create("Garage");
            var g = root.AddComponent<VehicleSelectionN>();
            g.Panel = new[] { s.Create("NoCoins", root, active: false), s.Create("Bought", root, active: false) };
            g.Vehicle = Enumerable.Range(0, Prices.Length).Select(i => s.Create("Van" + i, root)).ToArray();
            g.VehiclePrice = Prices;
            g.buyButton = s.Create("Buy", root);
            g.selectButton = s.Create("Select", root);
            g.WatchAD = s.Create("WatchAD", root);
            g.totalCoins = s.Add<Text>("Coins", root);
            g.price = s.Add<Text>("Price", root);
        });
        // Runs after ResetAll and before Start, so a seeded _index is not wiped and the first
        // display already uses it.
        seed?.Invoke(host);
        return host.Start();
    }

    private static VehicleSelectionN G(HeadlessHost host) => host.Get("Garage").Require<VehicleSelectionN>();
    private static int Int(HeadlessHost host, string key) => host.Game.Store.GetInt(key);
    private static string PriceLabel(HeadlessHost host) => host.Get("Garage/Price").Require<Text>().Value;

    private static int[] ShownVans(HeadlessHost host) =>
        Enumerable.Range(0, Prices.Length).Where(i => host.IsShown("Garage/Van" + i)).ToArray();

    /// <summary>
    /// Select and the pair Buy and WatchAD exclude each other, so one flag decides the expected
    /// state of all three.
    /// </summary>
    private static void AssertOwnedView(HeadlessHost host, bool owned)
    {
        Assert.Equal(owned, host.IsShown("Garage/Select"));
        Assert.Equal(!owned, host.IsShown("Garage/Buy"));
        Assert.Equal(!owned, host.IsShown("Garage/WatchAD"));
    }

    [Fact]
    public void First_start_owns_van_zero_and_prepares_the_device()
    {
        using var host = Garage(h =>
        {
            // Starts from a frozen game so that the later check for 1 proves the component
            // restores the time scale itself.
            h.Game.TimeScale = 0f;
            h.Game.Store.SetInt("TotalScore", 321);
        });

        Assert.Equal(1, Int(host, "Vehicle0"));
        Assert.Equal(new[] { 0 }, ShownVans(host));
        Assert.Equal("0", PriceLabel(host));
        AssertOwnedView(host, owned: true);
        Assert.Equal("321", host.Get("Garage/Coins").Require<Text>().Value);
        // Only van 0 is owned, so the highest index still locked among the five is 4.
        Assert.Equal(4, Int(host, "Locked_Car"));
        Assert.Equal(1f, host.Game.TimeScale);
        Assert.Equal(DeviceServices.NeverSleep, host.Game.Device.SleepTimeout);
        Assert.Same(G(host), VehicleSelectionN.instance);

        // Changes the store behind the component's back to show that the coin label is refreshed
        // from it on the next frame.
        host.Game.Store.SetInt("TotalScore", 55);
        host.Step();
        Assert.Equal("55", host.Get("Garage/Coins").Require<Text>().Value);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Left from 0 wraps to 4 and right from 4 wraps to 0. The other rows are plain steps.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4)]
    [InlineData(1, false, 0)]
    [InlineData(3, false, 2)]
    [InlineData(4, true, 0)]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 4)]
    public void Browsing_wraps_at_both_ends(int start, bool right, int expected)
    {
        // The index is static, so it can be set before the component starts, and browsing goes on
        // from there.
        using var host = Garage(_ => VehicleSelectionN._index = start);
        if (right) G(host).Right(); else G(host).Left();

        Assert.Equal(expected, VehicleSelectionN._index);
        Assert.Equal(new[] { expected }, ShownVans(host));
        Assert.Equal(expected == 0 ? "0" : Prices[expected].ToString(), PriceLabel(host));
        AssertOwnedView(host, owned: expected == 0);
    }

    /// <summary>
    /// Van 2 costs 250. The rows take the exact price, which is enough and leaves 0, a larger
    /// balance, and one coin too few, which leaves the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(250, true, 0)]
    [InlineData(1000, true, 750)]
    [InlineData(249, false, 249)]
    public void Buying_needs_the_full_price(int balance, bool buys, int balanceAfter)
    {
        using var host = Garage(h =>
        {
            h.Game.Store.SetInt("TotalScore", balance);
            VehicleSelectionN._index = 2;
        });

        G(host).Buy();

        Assert.Equal(balanceAfter, Int(host, "TotalScore"));
        Assert.Equal(buys ? 1 : 0, Int(host, "Vehicle2"));
        Assert.Equal(buys, host.IsShown("Garage/Bought"));
        Assert.Equal(!buys, host.IsShown("Garage/NoCoins"));
        Assert.Equal(buys ? "0" : "250", PriceLabel(host));
        AssertOwnedView(host, owned: buys);
        // The coin label follows the store frame by frame, so it is read only after a step.
        host.Step();
        Assert.Equal(balanceAfter.ToString(), host.Get("Garage/Coins").Require<Text>().Value);

        // One call closes whichever of the two message panels is open.
        G(host).Ok();
        Assert.False(host.IsShown("Garage/Bought"));
        Assert.False(host.IsShown("Garage/NoCoins"));
    }

    [Fact]
    public void Buying_or_unlocking_an_owned_van_only_refreshes()
    {
        // The balance could pay the price of 400 many times over, so only the ownership check
        // keeps it at 5000. The same figure shows that unlocking an owned van credits nothing.
        using var host = Garage(h =>
        {
            h.Game.Store.SetInt("TotalScore", 5000);
            h.Game.Store.SetInt("Vehicle3", 1);
            VehicleSelectionN._index = 3;
        });

        G(host).Buy();
        G(host).UNLOCK_CARS();

        Assert.Equal(5000, Int(host, "TotalScore"));
        Assert.False(host.IsShown("Garage/Bought"));
        Assert.False(host.IsShown("Garage/NoCoins"));
        AssertOwnedView(host, owned: true);
    }

    [Fact]
    public void Ad_unlock_adds_the_price_and_owns_the_shown_van()
    {
        // Two steps right lead from van 0 to van 2, priced 250.
        using var host = Garage(h => h.Game.Store.SetInt("TotalScore", 30));
        G(host).Right();
        G(host).Right();
        // Asking for the ad only sets the "Garage" key. The van stays unowned until UNLOCK_CARS
        // runs.
        G(host).Rewardedads();
        Assert.Equal(1, Int(host, "Garage"));
        Assert.Equal(0, Int(host, "Vehicle2"));

        G(host).UNLOCK_CARS();

        // The price is credited, not charged: 30 + 250 = 280, and the van becomes owned as well.
        Assert.Equal(30 + 250, Int(host, "TotalScore"));
        Assert.Equal(1, Int(host, "Vehicle2"));
        Assert.Equal("0", PriceLabel(host));
        AssertOwnedView(host, owned: true);
        Assert.Equal("280", host.Get("Garage/Coins").Require<Text>().Value);
    }

    [Fact]
    public void UnlockAllCars_owns_every_van_and_leaves_Locked_Car_alone()
    {
        using var host = Garage(h =>
        {
            h.Game.Store.SetInt("UnlockAllCars", 1);
            // No van has index 7, so any recalculation of the key would replace it with another
            // value and show up below.
            h.Game.Store.SetInt("Locked_Car", 7);
        });

        // The start index is 0 and each pass ends with a step right, so the loop counter and the
        // van shown stay in line.
        for (int i = 0; i < Prices.Length; i++)
        {
            Assert.Equal(1, Int(host, VehicleSelectionN.VehicleKey(i)));
            Assert.Equal("0", PriceLabel(host));
            AssertOwnedView(host, owned: true);
            G(host).Right();
        }
        Assert.Equal(7, Int(host, "Locked_Car"));
    }

    [Fact]
    public void Locked_Car_follows_the_highest_van_not_owned()
    {
        using var host = Garage(h =>
        {
            h.Game.Store.SetInt("TotalScore", 10_000);
            h.Game.Store.SetInt("Vehicle4", 1);
        });
        Assert.Equal(3, Int(host, "Locked_Car"));

        // Set directly, without a refresh, since Buy works on the current _index. With vans 3 and
        // 4 owned, the highest one left is 2.
        VehicleSelectionN._index = 3;
        G(host).Buy();
        Assert.Equal(2, Int(host, "Locked_Car"));
    }
}
