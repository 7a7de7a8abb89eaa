using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// A seven-bar player: the bar struck last rings at full volume and, a tenth of a second after a
/// strike, every other bar is turned down to half.
/// </summary>
public sealed class balungan : Script
{
    public SceneObject? ji, ro, lu, pat, mo, nem, pi;
    public SoundSource? nada1, nada2, nada3, nada4, nada5, nada6, nada7;

    static readonly Vector3 Pressed = new(0.98f, 0.98f, 0.98f);

    /// <summary>The bars by the names their keys bind, "siji" (1) to "pitu" (7).</summary>
    protected override void AddOperations(Operations operations) =>
        operations.Add(Numerals.Words.Select((name, n) => (name, n)), n => StartRoutine(Strike(n)));

    IEnumerator Strike(int n)
    {
        var bars = new[] { ji, ro, lu, pat, mo, nem, pi };
        var sounds = new[] { nada1, nada2, nada3, nada4, nada5, nada6, nada7 };
        bars[n]!.Scale = Pressed;
        sounds[n]!.Play();
        sounds[n]!.Volume = 1;
        yield return new GameWait(0.1);
        bars[n]!.Scale = Vector3.One;
        for (var i = 0; i < sounds.Length; i++)
            if (i != n) sounds[i]!.Volume = 0.5f;
    }
}
