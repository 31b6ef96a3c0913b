/*
 * Selects which default field a parameter uses; Trigger uses none.
 */
namespace Landslide.Platform;

public enum AnimatorParameterKind { Float, Int, Bool, Trigger }
