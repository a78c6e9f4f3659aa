using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
namespace VanStory.Game.State;

/// <summary>A loading display that counts 0% to 100% on its label, one step per <see cref="delayValOfCount"/> seconds, from when it is created.</summary>
public abstract class CountUpDisplay : Component
{
    public int levelNo;
    public float delayTime;
    public Text numberText = null!;
    public float delayValOfCount;
    public bool PlayAd;

    // the labels made once: a new one every step was a string a few frames on every loading screen
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    public override void Awake() => StartSequence(nameof(CountUp), CountUp());

    private IEnumerator CountUp()
    {
        for (int i = 0; i <= 100; i++)
        {
            numberText.Value = Percents[i];
            yield return Wait.Seconds(delayValOfCount);
        }
        yield return AfterCount();
    }

    /// <summary>What the display does once it reaches 100%.</summary>
    protected virtual IEnumerator AfterCount() { yield break; }
}
