namespace Landslide.Platform;

/// <summary>If/IfNot test bools and triggers; the others compare floats and ints with the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
