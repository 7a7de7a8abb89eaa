using Gamelan.Platform;

namespace Gamelan.Sound.Synthesis;

/// <summary>Chooses the model of a catalog clip and renders it; one instance serves all threads (it keeps no state).</summary>
public sealed class ClipSynth
{
    public SoundTables Tables { get; }
    public Tuning Tuning { get; }
    const int Rate = Mixer.SampleRate;

    public ClipSynth(SoundTables tables)
    {
        Tables = tables;
        Tuning = new Tuning(tables.Tuning);
    }

    /// <summary>The frequency a pitched clip is tuned to (its fundamental); unpitched strokes give their head's pitch.</summary>
    public double PitchOf(ClipSpec spec) => spec.Instrument switch
    {
        "kendhang" => KendhangSynth.PitchOf(StrokeOf(spec), KendhangSynth.DrumOf(Tables.Instruments.Kendhang, spec.Name)),
        _ => Tuning.Hz(spec),
    };

    public float[] Render(ClipSpec spec) => Plan(spec).Render();

    /// <summary>The clip's length and the work that renders it.</summary>
    public ClipPlan Plan(ClipSpec spec)
    {
        var seed = Noise.SeedOf(spec.Name);
        var inst = Tables.Instruments;
        return spec.Instrument switch
        {
            "kendhang" => KendhangSynth.Plan(inst.Kendhang, StrokeOf(spec), KendhangSynth.DrumOf(inst.Kendhang, spec.Name), seed, Rate),
            "rebab" => RebabSynth.Plan(inst.Rebab, spec.Stroke ?? "bowing", Tuning.Hz(spec), seed, Rate),
            _ when inst.Struck.TryGetValue(spec.Instrument, out var model) => StruckSynth.Plan(model, Tuning.Hz(spec), seed, Rate),
            _ => throw new InvalidDataException($"no model for the instrument \"{spec.Instrument}\" of clip \"{spec.Name}\""),
        };
    }

    StrokeSpec StrokeOf(ClipSpec spec) =>
        spec.Stroke is { } s && Tables.Instruments.Kendhang.Strokes.TryGetValue(s, out var stroke)
            ? stroke
            : throw new InvalidDataException($"no kendhang stroke \"{spec.Stroke}\" for clip \"{spec.Name}\"");
}
