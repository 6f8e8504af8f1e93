namespace Skyrift.Combat.Agents;

/// <summary>
/// The handler type of every combat event: one argument record, or <see cref="CoreEventArgs.Empty"/> for
/// events that carry none.
/// </summary>
/// <remarks>
/// Senders reuse their argument records (hits happen many times a frame), so a handler must copy what it
/// wants to keep rather than hold on to the record.
/// </remarks>
public delegate void CoreDelegate(CoreEventArgs args);
