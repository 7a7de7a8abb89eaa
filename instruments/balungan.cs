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

    public void siji() => StartRoutine(Strike(0));
    public void loro() => StartRoutine(Strike(1));
    public void telu() => StartRoutine(Strike(2));
    public void papat() => StartRoutine(Strike(3));
    public void limo() => StartRoutine(Strike(4));
    public void enem() => StartRoutine(Strike(5));
    public void pitu() => StartRoutine(Strike(6));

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
