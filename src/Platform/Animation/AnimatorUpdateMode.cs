namespace Landslide.Platform;

/// <summary>Normal follows game time (stops at time scale 0); UnscaledTime follows real time (screens).</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
