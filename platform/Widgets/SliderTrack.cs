namespace Gamelan.Platform;

/// <summary>
/// Where a slider's knob runs in its rectangle: a knob of a radius set by the slider's thickness, its
/// centre on a track whose ends, a radius in from the rectangle's ends, are the minimum and the
/// maximum (a vertical slider's minimum is at the bottom). Drawing and dragging both use it.
/// </summary>
public readonly record struct SliderTrack(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, float Knob)
{
    /// <summary>The knob's radius as a share of the slider's thickness.</summary>
    public const float KnobShare = 0.42f;

    public static SliderTrack Of(bool vertical, RectF r)
    {
        var knob = (vertical ? r.W : r.H) * KnobShare;
        return vertical
            ? new SliderTrack(new(r.Center.X, r.Bottom - knob), new(r.Center.X, r.Y + knob), knob)
            : new SliderTrack(new(r.X + knob, r.Center.Y), new(r.Right - knob, r.Center.Y), knob);
    }

    public System.Numerics.Vector2 KnobAt(float normalized) => System.Numerics.Vector2.Lerp(Min, Max, Math.Clamp(normalized, 0, 1));

    /// <summary>The position along the track nearest to a point, 0 at the minimum end and 1 at the maximum.</summary>
    public float NormalizedAt(System.Numerics.Vector2 p)
    {
        var axis = Max - Min;
        var len2 = axis.LengthSquared();
        if (len2 <= 0) return 0;
        return Math.Clamp(System.Numerics.Vector2.Dot(p - Min, axis) / len2, 0, 1);
    }

    /// <summary>Whether a point lies on the knob drawn for this value.</summary>
    public bool OnKnob(System.Numerics.Vector2 p, float normalized) => System.Numerics.Vector2.Distance(p, KnobAt(normalized)) <= Knob;
}
