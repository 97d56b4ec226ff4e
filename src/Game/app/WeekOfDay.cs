/// <summary>Days of the week, Monday first, numbered from 1.</summary>
public enum WeekOfDay
{
    Monday = 1,
    Tuesday = 2,
    Wednesday = 3,
    Thursday = 4,
    Friday = 5,
    Saturady = 6,
    Sunday = 7,
}
