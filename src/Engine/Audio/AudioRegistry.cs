using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Audio;

/// <summary>The enabled audio sources of one world, for the window host to play.</summary>
internal sealed class AudioRegistry
{
    private static readonly ConditionalWeakTable<World, AudioRegistry> Registries = new();

    // Room from the start, so the first source switched on in play (a plane's engine) grows nothing.
    public List<AudioSource> Sources { get; } = new(64);

    public static AudioRegistry For(World world) => Registries.GetValue(world, static _ => new AudioRegistry());
}
