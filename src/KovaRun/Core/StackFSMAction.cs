/*
 * Selects which stack change UpdateChangeState makes for a queued command.
 */
namespace KovaRun.Core;

public enum StackFSMAction
{
    Push = 0,
    Pop = 1,
    Switch = 2,
}
