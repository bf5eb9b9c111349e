using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Engine.UI;

/// <summary>
/// A horizontal value control dragged with the mouse. The value always reads within
/// [<see cref="MinValue"/>, <see cref="MaxValue"/>] (rounded with <see cref="WholeNumbers"/>);
/// every change of it invokes <see cref="OnValueChanged"/> with the new value. The fill child is
/// stretched to the value and the handle child placed at it.
/// </summary>
public sealed class Slider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public ActionList<float> OnValueChanged = new();
    public ColorBlock Colors = ColorBlock.Default;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    // Kept as set, so a scene that sets the value before the range still ends up in range.
    private float _value;

    [NonSerialized] internal SelectionState State;
    [NonSerialized] internal bool Dragging;

    public float Value
    {
        get => Constrain(_value);
        set
        {
            float before = Value;
            _value = float.IsFinite(value) ? value : before;
            float after = Value;
            if (after != before) OnValueChanged.Invoke(after);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without telling the listeners (for restoring saved settings into the control).</summary>
    public void SetValueWithoutNotify(float value)
    {
        if (float.IsFinite(value)) _value = value;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
