namespace Landslide.Platform;

/// <summary>Wave shapes of the effect generator.</summary>
public enum SynthWave { Square, Saw, Triangle, Sine, Noise }
