using System.Globalization;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// Shows an integer store value on a label and pops its own element while counting. It starts on the stored value; a later rise counts up over
/// <see cref="CountSeconds"/> with a tick per step, so a reward visibly lands. A drop shows at once.
/// </summary>
public sealed class StoreCountLabel : Component
{
    private const int MaxTicks = 12;
    private const float CountingScale = 1.08f;

    private int _shown;
    private int _from;
    private int _target;
    private float _elapsed;
    private int _ticks;

    public string Key { get; set; } = "";
    public Text Label { get; set; } = null!;
    public float CountSeconds { get; set; } = 0.8f;
    /// <summary>Played on each counting step; optional.</summary>
    public AudioSource? Tick { get; set; }
    /// <summary>The source whose volume and mute the tick follows (the menu's sound source).</summary>
    public AudioSource? VolumeFrom { get; set; }

    public bool IsCounting => _shown != _target;

    public override void OnEnable()
    {
        _shown = _from = _target = Game.Store.GetInt(Key);
        Write();
    }

    public override void Update()
    {
        int stored = Game.Store.GetInt(Key);
        if (stored != _target)
        {
            if (stored < _shown) _shown = stored;
            _from = _shown;
            _target = stored;
            _elapsed = 0f;
            _ticks = 0;
        }
        if (_shown == _target)
        {
            Scale(1f);
            return;
        }

        _elapsed += (float)Game.Time.UnscaledDeltaTime;
        float t = CountSeconds > 0 ? Math.Clamp(_elapsed / CountSeconds, 0f, 1f) : 1f;
        _shown = t >= 1f ? _target : _from + (int)((_target - _from) * t);
        int ticksDue = Math.Min(MaxTicks, (int)(t * MaxTicks));
        if (ticksDue > _ticks)
        {
            _ticks = ticksDue;
            PlayTick();
        }
        Scale(_shown == _target ? 1f : CountingScale);
        Write();
    }

    private void PlayTick()
    {
        if (Tick == null) return;
        if (VolumeFrom != null)
        {
            Tick.Volume = VolumeFrom.Volume;
            Tick.Mute = VolumeFrom.Mute;
        }
        Tick.Play();
    }

    private void Scale(float k)
    {
        if (Object.GetComponent<RectTransform>() is { } r) r.Scale = k;
    }

    private void Write() => Label.Value = _shown.ToString(CultureInfo.InvariantCulture);
}
