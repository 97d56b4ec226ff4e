/*
 * Decides whether the task from AccountKit.Login completes, is cancelled or faults.
 */
namespace Halvane.Platform;

public enum AccountLoginOutcome
{
    Success,
    Cancelled,
    Failed,
}
