namespace Vesk.Toolkit.UI;

/// <summary>The screen key let go in a frame: back, the main button, or neither.</summary>
public enum ScreenKey { None, Back, Submit }
