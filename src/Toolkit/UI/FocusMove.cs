namespace Vesk.Toolkit.UI;

/// <summary>A key that moves the keyboard focus: a direction on screen, or Tab's reading order.</summary>
public enum FocusMove { None, Up, Down, Left, Right, Next, Previous }
