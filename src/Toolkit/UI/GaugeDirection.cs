namespace Vesk.Toolkit.UI;

/// <summary>Which way a gauge's bar runs; kept for authored data, the gauge itself does not read it.</summary>
public enum GaugeDirection
{
    HORIZONTAL = 0,
    VERTICAL = 1,
}
