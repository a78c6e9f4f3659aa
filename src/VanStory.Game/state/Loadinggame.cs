using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.UI;

namespace VanStory.Game.State;

/// <summary>A loading display that counts 0% to 100%, one step per <see cref="delayValOfCount"/> seconds. It loads nothing.</summary>
public sealed class Loadinggame : Component
{
    public int levelNo;
    public float delayTime;
    public Text numberText = null!;
    public float delayValOfCount;
    public bool PlayAd;

    public override void Awake() => StartSequence(nameof(CountUp), CountUp());

    private IEnumerator CountUp()
    {
        for (int i = 0; i <= 100; i++)
        {
            numberText.Value = i + "%";
            yield return Wait.Seconds(delayValOfCount);
        }
    }
}
