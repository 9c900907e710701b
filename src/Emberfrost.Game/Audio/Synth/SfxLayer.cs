namespace Emberfrost.Game.Audio.Synth;

/// <summary>One voice of an effect: a patch at a pitch, starting <see cref="Start"/> seconds in.</summary>
public readonly record struct SfxLayer(Patch Patch, double Frequency, double Start, double Gate, double Gain);

/// <summary>An effect: its layers mixed, then scaled so its loudest sample reaches <see cref="Peak"/>.</summary>
public sealed record SfxRecipe(string Name, double Peak, SfxLayer[] Layers);
