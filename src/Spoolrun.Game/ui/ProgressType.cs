/// <summary>
/// Names three level stages, each value matching its label's index in
/// AnalyticsManager.progressTypeStrings.
/// </summary>
public enum ProgressType
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
