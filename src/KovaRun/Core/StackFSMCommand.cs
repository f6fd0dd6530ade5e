namespace KovaRun.Core;

/// <summary>A queued operation of a <see cref="StackFSM{TEnum, TStateClass}"/>.</summary>
public sealed record StackFSMCommand<TEnum>(StackFSMAction action, TEnum target, object? param) where TEnum : struct, Enum;
