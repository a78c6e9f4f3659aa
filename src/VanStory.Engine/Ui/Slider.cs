namespace VanStory.Engine.Ui;

/// <summary>A horizontal slider between <see cref="Min"/> and <see cref="Max"/>, dragged with the mouse or stepped with the keys.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public float KeyStep { get; set; } = 0.1f;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (loading stored values).</summary>
    public void SetWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    internal void DragTo(float screenX)
    {
        if (Rect is not { } r) return;
        var rect = r.ScreenRect;
        if (rect.Width <= 0) return;
        Value = Min + Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f) * (Max - Min);
    }

    internal override bool Nudge(int direction)
    {
        Value += direction * KeyStep * (Max - Min);
        return true;
    }
}
