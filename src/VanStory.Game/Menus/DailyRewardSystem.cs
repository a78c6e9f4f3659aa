using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>
/// The daily-reward panel: a claim every 24 h credits "coins" with 50 + 25 per earlier claim.
/// Wire: <see cref="claimButton"/> (bound to ClaimReward), <see cref="timerText"/>, <see cref="selectionImages"/>
/// (one highlight per day) and <see cref="days"/> (one tile per day, each with a Button on the tile object).
/// </summary>
public sealed class DailyRewardSystem : Component
{
    private const int CreditBase = 50;
    private const int CreditPerDay = 25;

    public Button claimButton = null!;
    public Text timerText = null!;
    public Image[] selectionImages = [];
    public SceneObject[] days = [];
    public int currentDay;
    public DateTime lastClaimedTime;
    public TimeSpan rewardInterval = TimeSpan.FromHours(24);
    public TimeSpan remainingTime;

    // The device's culture writes and reads the claim time, so a stored time survives only while that culture stays.
    private static CultureInfo DeviceCulture => CultureInfo.CurrentCulture;

    public override void Awake()
    {
        LoadData();
        UpdateUI();
    }

    public override void Update()
    {
        if (IsNewRewardAvailable())
        {
            claimButton.Interactable = true;
            timerText.Value = "Claim Now!";
        }
        else
        {
            remainingTime = GetRemainingTime();
            timerText.Value = string.Format(CultureInfo.InvariantCulture, "Next reward in: {0:D2}:{1:D2}:{2:D2}",
                remainingTime.Hours, remainingTime.Minutes, remainingTime.Seconds);
        }
    }

    public void ClaimReward()
    {
        if (!IsNewRewardAvailable()) return;
        Game.Store.SetInt(StoreKeys.Coins, Game.Store.GetInt(StoreKeys.Coins, 0) + CreditPerDay * currentDay + CreditBase);
        Game.Store.SetString(StoreKeys.LastClaimedTime, Game.Device.Now.ToString(DeviceCulture));
        Game.Store.SetInt(StoreKeys.CurrentDay, currentDay + 1);
        Game.Store.Flush();
        LoadData();
        UpdateUI();
    }

    public void LoadData()
    {
        currentDay = Game.Store.GetInt(StoreKeys.CurrentDay, 0);
        var text = Game.Store.GetString(StoreKeys.LastClaimedTime, DateTime.MinValue.ToString(DeviceCulture));
        if (DateTime.TryParse(text, DeviceCulture, DateTimeStyles.None, out var parsed))
        {
            lastClaimedTime = parsed;
        }
        else
        {
            // A changed device language or a damaged value: open the reward rather than lock the panel.
            Log.Error($"LastClaimedTime '{text}' can't be read in culture '{DeviceCulture.Name}'; the daily reward is claimable");
            lastClaimedTime = DateTime.MinValue;
        }
    }

    public void UpdateUI()
    {
        foreach (var image in selectionImages) image.Object.Hide();
        foreach (var day in days) day.Require<Button>().Interactable = false;
        bool available = IsNewRewardAvailable();
        int d = available ? currentDay : currentDay - 1;
        if (d >= 0 && d < selectionImages.Length) selectionImages[d].Object.Show();
        claimButton.Interactable = available;
    }

    public bool IsNewRewardAvailable() => Game.Device.Now - lastClaimedTime >= rewardInterval;

    // Subtract first: a stored time near the end of the calendar must not overflow the addition.
    public TimeSpan GetRemainingTime() => lastClaimedTime - Game.Device.Now + rewardInterval;
}
