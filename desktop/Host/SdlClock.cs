using Gamelan.Platform;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>The engine's real time on SDL's nanosecond clock, the same one that stamps events, so
/// an event's timestamp and the engine's real time compare directly.</summary>
public sealed class SdlClock : IRealClock
{
    readonly ulong start = SDL_GetTicksNS();

    public double Now => Seconds(SDL_GetTicksNS());

    /// <summary>An SDL timestamp (ns) in engine real seconds.</summary>
    public double Seconds(ulong ticksNs) => ((long)ticksNs - (long)start) / 1e9;
}
