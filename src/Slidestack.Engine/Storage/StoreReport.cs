namespace Slidestack.Engine.Storage;

/// <summary>
/// What opening (or later writing) the store came to when it was not plain sailing: one line for
/// the log and stderr, a short note for the player, and whether changes are still being saved.
/// </summary>
public sealed record StoreReport(string LogLine, string PlayerNote, bool Saving);
