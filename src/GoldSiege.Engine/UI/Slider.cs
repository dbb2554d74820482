namespace GoldSiege.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> (its anchors are set from the value at layout) and placing
/// <see cref="HandleRect"/>. When interactable, pressing on it and dragging sets the value from the
/// pointer along its own rect, invoking <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : UiComponent
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>Kept between the limits (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = float.IsNaN(value) ? minValue : value;
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }
            this.value = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        }
    }

    public bool WholeNumbers { get; set; }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Invoked when the pointer changes the value.</summary>
    public SceneEvent OnValueChanged { get; } = new();

    /// <summary>Sets the fill's and handle's anchors from the value (before they are laid out).</summary>
    internal void ApplyToRects()
    {
        var t = NormalizedValue;
        if (FillRect.Exists())
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight:
                    FillRect.AnchorMin = Vec2.Zero;
                    FillRect.AnchorMax = new Vec2(t, 1f);
                    break;
                case SliderDirection.RightToLeft:
                    FillRect.AnchorMin = new Vec2(1f - t, 0f);
                    FillRect.AnchorMax = Vec2.One;
                    break;
                case SliderDirection.BottomToTop:
                    FillRect.AnchorMin = new Vec2(0f, 1f - t);
                    FillRect.AnchorMax = Vec2.One;
                    break;
                case SliderDirection.TopToBottom:
                    FillRect.AnchorMin = Vec2.Zero;
                    FillRect.AnchorMax = new Vec2(1f, t);
                    break;
            }
        }
        if (HandleRect.Exists())
        {
            var a = Direction switch
            {
                SliderDirection.LeftToRight => new Vec2(t, 0.5f),
                SliderDirection.RightToLeft => new Vec2(1f - t, 0.5f),
                SliderDirection.BottomToTop => new Vec2(0.5f, 1f - t),
                _ => new Vec2(0.5f, t),
            };
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = a;
        }
    }

    /// <summary>
    /// Sets the value from a pointer at (u, v) across this slider's rect (0..1 from its left and top edges),
    /// invoking <see cref="OnValueChanged"/> when the value changes.
    /// </summary>
    internal void SetFromUv(float u, float v)
    {
        var t = Direction switch
        {
            SliderDirection.LeftToRight => u,
            SliderDirection.RightToLeft => 1f - u,
            SliderDirection.BottomToTop => 1f - v,
            _ => v,
        };
        var before = value;
        NormalizedValue = t;
        if (value != before)
        {
            OnValueChanged.Invoke();
        }
    }
}
