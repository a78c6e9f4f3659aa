using System.Collections;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
namespace VanStory.Game.Menus;

/// <summary>
/// A number label that counts to a new value in <see cref="countDuration"/> seconds; one second after it
/// starts it pays its level reward. Put it on the object of the Text label it drives.
/// Wire: <see cref="scoreType"/>, <see cref="countDuration"/>, <see cref="valueNumber"/>.
/// </summary>
public abstract class CoinCounter : Component
{
    private const float LevelRewardTarget = 200f;
    private const float RewardDelaySeconds = 1f;

    public ScoreType scoreType;
    public float countDuration = 1f;
    public float valueNumber;
    public Text numberText = null!;
    public float currentValue;
    public float targetValue;
    public Sequence? _C2T;

    /// <summary>Coins a total-score counter adds to "TotalScore".</summary>
    protected abstract int RewardCoins { get; }

    public override void Awake() => numberText = Object.Require<Text>();

    public override void Start()
    {
        currentValue = targetValue = ShownNumber();
        Invoke(LevelRewardScore, RewardDelaySeconds);
    }

    // A label that does not hold a finite number counts from 0.
    private float ShownNumber() =>
        float.TryParse(numberText.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    public void LevelRewardScore()
    {
        AddValue(valueNumber);
        if (scoreType == ScoreType.levelReward) SetTarget(LevelRewardTarget);
        if (scoreType == ScoreType.totalScore)
        {
            Game.Store.SetInt("TotalScore", Game.Store.GetInt("TotalScore") + RewardCoins);
            SetTarget(Game.Store.GetInt("TotalScore"));
        }
    }

    public void AddValue(float value)
    {
        targetValue += value;
        RestartCount();
    }

    public void SetTarget(float target)
    {
        targetValue = target;
        RestartCount();
    }

    private void RestartCount()
    {
        if (_C2T != null) StopSequence(_C2T);
        _C2T = StartSequence(nameof(CountTo), CountTo(targetValue));
    }

    public IEnumerator CountTo(float target)
    {
        float rate = MathF.Abs(target - currentValue) / countDuration;
        while (currentValue != target)
        {
            float step = rate * Game.Time.DeltaTime;
            float remaining = target - currentValue;
            if (MathF.Abs(remaining) <= step) currentValue = target;
            else currentValue += MathF.Sign(remaining) * step;
            numberText.Value = ((long)currentValue).ToString(CultureInfo.InvariantCulture);
            yield return Wait.Frame;
        }
    }
}
