using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>A player that strikes note events on an <see cref="Sound.Ensemble"/> (see <see cref="PlayerLists"/>).</summary>
public interface IEnsemblePlayer
{
    Ensemble Ensemble { get; }
}
