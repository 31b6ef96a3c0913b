/// <summary>The status of a progression event of the analytics service.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
