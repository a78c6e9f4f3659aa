/*
 * Keeps ownership and coins in the store, where a van is owned when its key reads 1, and keeps the
 * van on show in a static index. Browsing changes the index, while buying or a finished ad
 * callback changes the store. Each of these paths ends in SetVehicle, which redraws the price,
 * buttons and van from those two sources. Code that changes either one must call it too.
 */
using System.Globalization;
using VanStory.Engine;
using VanStory.Engine.Core;
using VanStory.Engine.Device;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.State;

namespace VanStory.Game.Menus;

/// <summary>
/// The garage: one van shown at a time, bought with "TotalScore" or unlocked by a rewarded ad.
/// Wire: <see cref="Panel"/> (0: not enough coins, 1: bought), <see cref="Vehicle"/> (one display per van index,
/// five of them), <see cref="VehiclePrice"/> (same length), <see cref="buyButton"/>, <see cref="selectButton"/>,
/// <see cref="WatchAD"/>, <see cref="totalCoins"/>, <see cref="price"/>. Bind buttons to Left, Right, Buy, Ok, Rewardedads.
/// </summary>
public sealed class VehicleSelectionN : Component
{
    /// <summary>Browsing left from the first van lands here, whatever the list's length.</summary>
    private const int LeftWrapIndex = 4;

    /// <summary>
    /// Static, so the van on show is remembered when the garage is built again. SetVehicle uses it
    /// unchecked as an index into Vehicle, and into VehiclePrice for a locked van, so it must stay
    /// within both.
    /// </summary>
    public static int _index;
    public static VehicleSelectionN? instance;

    public SceneObject[] Panel = [];
    public SceneObject[] Vehicle = [];
    public int[] VehiclePrice = [];
    public SceneObject buyButton = null!;
    public SceneObject selectButton = null!;
    public SceneObject WatchAD = null!;
    public Text totalCoins = null!;
    public Text price = null!;

    public static string VehicleKey(int index) => StoreKeys.Vehicle(index);

    private int TotalScore => Game.Store.GetInt(StoreKeys.TotalScore);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Awake()
    {
        if (instance == null || instance != this) instance = this;
        Game.TimeScale = 1f;
        Game.Device.SleepTimeout = DeviceServices.NeverSleep;
        // The first van is made owned before SetVehicle reads the flags, so there is always one to
        // select.
        Game.Store.SetInt(VehicleKey(0), 1);
        totalCoins.Value = Plain(TotalScore);
        if (Game.Store.GetInt(StoreKeys.UnlockAllCars) == 1)
            for (int i = 0; i < Vehicle.Length; i++) Game.Store.SetInt(VehicleKey(i), 1);
        SetVehicle();
    }

    /// <summary>
    /// Picks up balance changes made outside this class.
    /// </summary>
    public override void Update() => totalCoins.Value = Plain(TotalScore);

    public void Left()
    {
        if (_index <= 0) _index = LeftWrapIndex;
        else _index--;
        SetVehicle();
    }

    public void Right()
    {
        // With five vans, 3 goes to 4 and 4 goes to 0. An index beyond the end also returns to 0.
        if (_index >= Vehicle.Length - 1) _index = 0;
        else _index++;
        SetVehicle();
    }

    public void Buy()
    {
        int v = _index;
        // An owned van is skipped, so pressing Buy again takes no coins.
        if (Game.Store.GetInt(VehicleKey(v)) != 1)
        {
            // A balance equal to the price is enough: 500 coins buy a van costing 500 and leave 0.
            if (TotalScore < VehiclePrice[v])
            {
                Panel[0].Show();
            }
            else
            {
                Game.Store.SetInt(StoreKeys.TotalScore, TotalScore - VehiclePrice[v]);
                Game.Store.SetInt(VehicleKey(v), 1);
                Panel[1].Show();
            }
        }
        SetVehicle();
    }

    public void Ok()
    {
        Panel[0].Hide();
        Panel[1].Hide();
    }

    public void Rewardedads()
    {
        Game.Store.SetInt(StoreKeys.Garage, 1);
        // Without an ad manager no ad is requested and the van stays locked, though the Garage
        // flag is already written.
        AdmobAdManager.instance?.ShowRewardedVideoAd(UNLOCK_CARS);
    }

    public void UNLOCK_CARS()
    {
        int v = _index;
        if (Game.Store.GetInt(VehicleKey(v)) != 1)
        {
            Game.Store.SetInt(StoreKeys.TotalScore, TotalScore + VehiclePrice[v]);
            Game.Store.SetInt(VehicleKey(v), 1);
        }
        SetVehicle();
    }

    public void SetVehicle()
    {
        int v = _index;
        if (Game.Store.GetInt(VehicleKey(v)) == 1)
        {
            price.Value = "0";
            buyButton.Hide();
            WatchAD.Hide();
            selectButton.Show();
        }
        else
        {
            price.Value = Plain(VehiclePrice[v]);
            buyButton.Show();
            selectButton.Hide();
            WatchAD.Show();
        }
        totalCoins.Value = Plain(TotalScore);
        // Hiding the whole list first means the previous van need not be known; the one at the
        // index is then shown.
        DisableAllVehicles();
        Vehicle[v].Show();
        Store_Preferences_Locked_Cars();
    }

    public void DisableAllVehicles()
    {
        foreach (var van in Vehicle) van.Hide();
    }

    public void Store_Preferences_Locked_Cars()
    {
        // Each locked van overwrites the same key, so the highest locked index remains: with 1 and
        // 3 locked, it holds 3.
        for (int i = 0; i < Vehicle.Length; i++)
            if (Game.Store.GetInt(VehicleKey(i)) != 1) Game.Store.SetInt(StoreKeys.LockedCar, i);
    }
}
