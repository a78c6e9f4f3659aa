using System.Collections;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
using VanStory.Game.State;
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
    public Sequence _C2T;
    // The target as a double: a float can't hold every balance above 2^24, and the label should end on it.
    private double _exactTarget;

    /// <summary>Coins a total-score counter adds to "TotalScore".</summary>
    protected abstract int RewardCoins { get; }

    public override void Awake() => numberText = Object.Require<Text>();

    public override void Start()
    {
        currentValue = targetValue = ShownNumber();
        _exactTarget = targetValue;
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
            Game.Store.SetInt(StoreKeys.TotalScore, Game.Store.GetInt(StoreKeys.TotalScore) + RewardCoins);
            int total = Game.Store.GetInt(StoreKeys.TotalScore);
            targetValue = total;
            _exactTarget = total;
            RestartCount();
        }
    }

    public void AddValue(float value)
    {
        targetValue += value;
        _exactTarget += value;
        RestartCount();
    }

    public void SetTarget(float target)
    {
        targetValue = target;
        _exactTarget = target;
        RestartCount();
    }

    private void RestartCount()
    {
        StopSequence(_C2T);
        _C2T = StartSequence(nameof(CountTo), CountTo(targetValue));
    }

    /// <summary>
    /// Counts from the shown value to <paramref name="target"/> in <see cref="countDuration"/> seconds. The value
    /// comes from the time elapsed, not from adding a step each frame: at a large balance a small step rounds
    /// away in a float, and the count would never end.
    /// </summary>
    public IEnumerator CountTo(float target)
    {
        double from = currentValue;
        double to = (float)_exactTarget == target ? _exactTarget : target;
        double elapsed = 0;
        while (currentValue != target)
        {
            elapsed += Game.Time.DeltaTime;
            double shown;
            if (!(countDuration > 0) || elapsed >= countDuration)
            {
                shown = to;
                currentValue = target;
            }
            else
            {
                shown = from + (to - from) * (elapsed / countDuration);
                currentValue = (float)shown;
                // a value that rounds onto the target early still waits for the end of the count
                if (currentValue == target) currentValue = to > from ? MathF.BitDecrement(target) : MathF.BitIncrement(target);
            }
            numberText.Value = ((long)shown).ToString(CultureInfo.InvariantCulture);
            yield return Wait.Frame;
        }
    }
}
