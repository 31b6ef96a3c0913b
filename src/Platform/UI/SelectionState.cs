/*
 * Names the states Selectable tints by; there Disabled outranks Pressed, and Pressed outranks
 * Highlighted.
 */
namespace Landslide.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
